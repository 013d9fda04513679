namespace Easel.HordeGeneration;

/// <summary>The localisation lookup the panels need: a term's text in the current language.</summary>
public interface ITerms
{
    string GetTranslation(string term);
}

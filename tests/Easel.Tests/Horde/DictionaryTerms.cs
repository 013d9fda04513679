using Easel.HordeGeneration;

namespace Easel.Tests.Horde;

/// <summary>Term texts from a table; an unknown term shows as itself.</summary>
internal sealed class DictionaryTerms(Dictionary<string, string> texts) : ITerms
{
    public string GetTranslation(string term) => texts.GetValueOrDefault(term, term);
}

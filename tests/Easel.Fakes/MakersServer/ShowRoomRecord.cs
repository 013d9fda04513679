namespace Easel.Fakes.MakersServer;

/// <summary>A shared picture of the show room; <see cref="Prompt"/> is in the history title form.</summary>
public sealed record ShowRoomRecord(int Id, string FileName, string Prompt, string UserName);

namespace SandDollar.Desktop.Replays;

/// <summary>The tunings a recorded run plays with, by name and whole text: the first beach's and, when kept, the second's.</summary>
internal sealed record RecordedTuning(string Name, string Text, string? CoveName = null, string? CoveText = null);

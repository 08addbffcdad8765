namespace Holdrun.Game.Analytics;

/// <summary>One row of the analytics journal: when (UTC), which service, the event and its parameters as JSON.</summary>
public sealed record JournalRow(DateTime Utc, string Service, string Name, string Parameters);

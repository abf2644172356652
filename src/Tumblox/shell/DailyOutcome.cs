namespace Tumblox.Shell;

/// <summary>How a finished daily game counted: for its day (the day's first or a later one), or as practice after the day.</summary>
public sealed record DailyOutcome(DateOnly day, bool practice, bool first);

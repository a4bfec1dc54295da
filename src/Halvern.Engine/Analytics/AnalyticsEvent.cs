namespace Halvern.Engine;

/// <summary>One analytics event as written: its name, its number and when it happened (UTC).</summary>
public readonly record struct AnalyticsEvent(string Name, double Value, DateTime UtcTime);

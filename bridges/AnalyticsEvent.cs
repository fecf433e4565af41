namespace KelpEngine;

/// <summary>One line of the analytics file: a design event, when and in which session it happened.</summary>
public sealed class AnalyticsEvent
{
    /// <summary>UTC, ISO 8601 with milliseconds.</summary>
    public string time = "";

    /// <summary>Random per run, so that events can be counted per session without naming the player.</summary>
    public string session = "";

    /// <summary>1 for the session's first event.</summary>
    public int seq;

    public string category = "design";

    public string id = "";

    public string platform = "";

    public string build = "";
}

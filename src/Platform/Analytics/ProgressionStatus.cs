namespace Platform.Analytics;

/// <summary>Where a player is in a progression (a stage), as the analytics service names it.</summary>
public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

namespace Platform.Analytics;

/// <summary>Whether a resource event gains (source) or spends (sink) a currency.</summary>
public enum ResourceFlowType { Undefined = 0, Source = 1, Sink = 2 }

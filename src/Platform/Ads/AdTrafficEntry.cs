namespace Platform.Ads;

/// <summary>
/// One call into the network or one notice out of it: on which ad object (e.g. "Interstitial#2"), what, with
/// what detail, when on the network clock, and on which thread (whether it was the network's own).
/// </summary>
public sealed record AdTrafficEntry(
    long Seq, double Time, AdTrafficKind Kind, string Subject, string Name, string Detail, int ThreadId, bool OnWorker)
{
    public override string ToString() =>
        (Kind == AdTrafficKind.Call ? "call " : "callback ") + Subject + "." + Name + (Detail.Length > 0 ? " " + Detail : "");
}

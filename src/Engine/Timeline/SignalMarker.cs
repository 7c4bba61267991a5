using System.Reflection;

namespace Engine;

/// <summary>
/// A point on a timeline that calls one method when the timeline passes it, once per play.
/// </summary>
public sealed class SignalMarker
{
    private readonly Action<PlayableDirector> _receiver;

    public SignalMarker(double time, string name, Action receiver)
        : this(time, name, WrapPlain(receiver)) { }

    /// <summary>A signal told which director passed it, so one asset can serve many directors (template copies).</summary>
    public SignalMarker(double time, string name, Action<PlayableDirector> receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (time < 0 || double.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), "Signal time must be 0 or later");
        Time = time;
        Name = name;
        _receiver = receiver;
    }

    private static Action<PlayableDirector> WrapPlain(Action receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        return _ => receiver();
    }

    public double Time { get; }

    /// <summary>What the signal means; for a method target it is the method's name.</summary>
    public string Name { get; }

    /// <summary>Calls the receiver for <paramref name="director"/>.</summary>
    public void Invoke(PlayableDirector director) => _receiver(director);

    /// <summary>
    /// A signal calling the public parameterless method <paramref name="methodName"/> of <paramref name="target"/>;
    /// the method is looked up now, so a misspelt name fails while the timeline is authored, not when it plays.
    /// </summary>
    public static SignalMarker ToMethod(double time, object target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        var method = target.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public method {methodName}()", nameof(methodName));
        var receiver = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        return new SignalMarker(time, methodName, receiver);
    }

    public override string ToString() => $"Signal {Name} at {Time}";
}

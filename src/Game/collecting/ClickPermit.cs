using Engine;

namespace collecting;

/// <summary>The kit's permission check of a button click.</summary>
public static class ClickPermit
{
    /// <summary>The button's own permit, else its kind's default; with neither the click goes ahead.</summary>
    public static bool Passes(Button? button, Func<Button, bool>? own, Func<Button, bool>? kindDefault)
    {
        var permit = own ?? kindDefault;
        return permit is null || button is null || permit(button);
    }
}

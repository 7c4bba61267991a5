/*
 * Each Appear call starts a routine that hides the sprite, waits, then scales it towards 2 while
 * its colour moves towards transparent black.
 */
using System.Numerics;
using Engine;
using util;

namespace board;

/// <summary>The face that pops up where a hint removed a goal cell, grows and fades away.</summary>
public sealed class CubeWallFace : Component
{
    /// <summary>The face sprite to show.</summary>
    public SpriteRenderer? spriteRenderer;

    public void Appear(float cubeBreakDuration1, float cubeBreakDuration2) =>
        StartRoutine(ZoomFade(cubeBreakDuration1, cubeBreakDuration2));

    private IEnumerator<Wait> ZoomFade(float cubeBreakDuration1, float cubeBreakDuration2)
    {
        var r = spriteRenderer;
        if (r is null) yield break;
        // One second shorter than the second duration but at least half a second, so 2.5 gives 1.5
        // and 1.2 gives 0.5; the floor also keeps elapsed / d from dividing by zero.
        var d = MathF.Max(cubeBreakDuration2 - 1f, 0.5f);
        var node = r.Node;
        var s0 = node.LocalScale;
        var c0 = r.Color;
        r.Color = new Color(0, 0, 0, 0);
        yield return Wait.Seconds(cubeBreakDuration1 - 0.1f);
        r.Color = c0;
        var elapsed = 0f;
        var target = new Vector3(2f, 2f, 2f);
        while (elapsed < d)
        {
            node.LocalScale = s0 + (target - s0) * NodeMotion.Clamp01(ScalarUtil.RootCurve(elapsed / d));
            r.Color = c0 + (new Color(0, 0, 0, 0) - c0) * NodeMotion.Clamp01(ScalarUtil.ParabolaCurve(elapsed / d));
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        // The loop ends without drawing the point where elapsed reaches d, so the fade is
        // completed here.
        r.Color = new Color(0, 0, 0, 0);
    }
}

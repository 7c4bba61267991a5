/*
 * Runs the sample scene in the test process through a TestHost instead of starting the built app.
 * Boot loads the scene and steps one frame, and each test disposes the host it gets. One test
 * reads that frame's render list; the other presses and releases through the host's scripted
 * input, then reads the log and the SampleTapper component.
 */
using System.Numerics;
using Engine;

namespace App.Tests;

public class SampleSceneTests
{
    private static TestHost Boot()
    {
        var host = new TestHost();
        FirstScene.Load(host, new AppOptions { Scene = SampleScene.Name });
        host.Step();
        return host;
    }

    [Fact]
    public void The_app_boots_into_the_sample_scene_showing_a_cube_and_both_languages()
    {
        using var host = Boot();
        Assert.Equal(SampleScene.Name, host.Scenes.ActiveScene!.Name);

        var list = host.BuildRenderList();
        Assert.Equal(SampleScene.Background, list.ClearColor);
        var texts = new List<string>();
        bool cube = false;
        foreach (ref readonly var item in list.Items)
        {
            // A text item holds its string in runs, of which the first RunCount are taken, so they
            // are joined before the whole line is compared.
            if (item.Kind == RenderItemKind.Text)
                texts.Add(string.Concat(item.Runs!.Take(item.RunCount).Select(r => r.Text)));
            if (item.Kind == RenderItemKind.Sprite && item.Color == SampleScene.CubeColors[0]) cube = true;
        }
        Assert.True(cube, "the cube sprite is not drawn");
        Assert.Contains(SampleScene.EnglishLine, texts);
        Assert.Contains(SampleScene.JapaneseLine, texts);
    }

    [Fact]
    public void Tapping_the_button_recolours_the_cube_counts_and_logs()
    {
        using var host = Boot();
        var tapper = host.FindComponent<SampleTapper>()!;

        // The button sits 420 canvas pixels above the bottom centre of the 1080 x 1920 screen.
        for (int i = 1; i <= 2; i++)
        {
            host.Scripted.Press(new Vector2(540, 420));
            host.Step();
            // The press gets a step of its own before the release, so the two fall in different
            // frames.
            host.Scripted.Release();
            host.Step();
            Assert.True(host.Log.Contains(LogLevel.Info, $"sample button tapped ({i})"));
        }
        Assert.Equal(2, tapper.Taps);
        // The cube starts on CubeColors[0], as the boot test checks, so two taps bring it to index
        // 2.
        Assert.Equal(SampleScene.CubeColors[2], tapper.Cube!.Color);
        Assert.Equal("Taps: 2", tapper.Counter!.Value);

        host.Scripted.Press(new Vector2(540, 1000)); // away from the button: nothing happens
        host.Step();
        host.Scripted.Release();
        host.Step();
        Assert.Equal(2, tapper.Taps);
    }
}

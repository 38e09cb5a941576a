/*
 * Checks clip playback on UI elements: starting, restarting, finishing, looping, and the choice
 * between game time and real time. The tests add keyed tracks to a UiAnimation, advance the
 * headless host by seconds and read the animated values back from the components. Starting or
 * restarting a clip applies its first keys at once, so those values are checked without running a
 * frame.
 */
using System.Numerics;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public sealed class UiAnimationTests
{
    [Fact]
    public void Restart_plays_the_clip_again_from_its_start()
    {
        using var ui = new UiTestKit();
        var icon = ui.Box(ui.Canvas(), "Star", new Vector2(0.5f, 0.5f), new Vector2(120, 120));
        var image = icon.AddComponent<Image>();
        var element = icon.GetComponent<UiElement>()!;
        var anim = icon.AddComponent<UiAnimation>();
        anim.PlayOnEnable = false;
        anim.AddClip("Pop")
            .Add(UiAnimatedProperty.Scale, (0f, 1f), (0.5f, 1.5f), (1f, 1f))
            .Add(UiAnimatedProperty.ImageAlpha, (0f, 0f), (0.5f, 1f));
        var finished = new List<string>();
        anim.Finished += c => finished.Add(c.Name);

        anim.Play("Pop");
        Assert.Equal((1f, 0f), (element.Scale.X, image.Color.A));
        ui.Host.RunSeconds(0.5f);
        Assert.Equal(1.5f, element.Scale.X, 3);
        Assert.Equal(1f, image.Color.A, 3);

        // Playing the clip that is already running does not rewind it; Restart does.
        anim.Play("Pop");
        Assert.Equal(1.5f, element.Scale.X, 3);

        anim.Restart();
        Assert.Equal((1f, 0f), (element.Scale.X, image.Color.A));
        ui.Host.RunSeconds(0.2f);

        // 0.2 s into a 0.5 s ease: 3s² − 2s³ at s = 0.4 is 0.352.
        Assert.Equal(1.176f, element.Scale.Y, 3);
        Assert.Equal(0.352f, image.Color.A, 3);
        Assert.True(anim.IsPlaying);

        ui.Host.RunSeconds(1f);
        Assert.False(anim.IsPlaying);
        Assert.Equal((1f, 1f), (element.Scale.X, image.Color.A));
        // One entry, because the first run was cut off by Restart at 0.5 s and only the second
        // reached its end.
        Assert.Equal(["Pop"], finished);
    }

    [Theory]
    [InlineData(1f, false, 0.3f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.3f)]
    public void A_looping_clip_starts_when_shown_and_runs_on_game_time_unless_set_to_real_time(float timeScale, bool unscaled, float expected)
    {
        using var ui = new UiTestKit();
        var panel = ui.Panel(ui.Canvas(), "Banner");
        panel.SetActive(false);
        var anim = panel.AddComponent<UiAnimation>();
        anim.UnscaledTime = unscaled;
        anim.AddClip("Slide", loop: true)
            .Add(UiAnimatedProperty.PositionX, (0f, 0f), (0.5f, 100f))
            .Add(UiAnimatedProperty.GroupAlpha, (0f, 0.5f), (0.5f, 1f));
        ui.Host.Engine.Time.TimeScale = timeScale;

        ui.Host.RunSeconds(0.5f);
        Assert.False(anim.IsPlaying);
        panel.SetActive(true);
        ui.Host.RunSeconds(0.8f);

        // The clip is 0.5 s long, so 0.8 s of running wraps to 0.3. With a time scale of 0 it
        // stays at 0 unless it uses unscaled time.
        Assert.Equal(expected, anim.ClipTime, 3);
        Assert.Equal(new AnimationCurve((0f, 0f), (0.5f, 100f)).Evaluate(expected), panel.GetComponent<UiElement>()!.AnchoredPosition.X, 2);

        // Shown again, it starts over.
        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal((0f, 0f), (anim.ClipTime, panel.GetComponent<UiElement>()!.AnchoredPosition.X));
        // The test never adds a GroupAlpha itself, so animating that property has to supply the
        // component.
        Assert.Equal(0.5f, panel.GetComponent<GroupAlpha>()!.Alpha);
    }
}

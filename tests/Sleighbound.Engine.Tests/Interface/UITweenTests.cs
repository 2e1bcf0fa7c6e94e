/*
 * Tests the tween component that animates an interface element's position, scale, alpha or colour.
 * Each test sets up a tween on a new element, advances the engine by whole frames and checks the
 * values reached. The frame counts rest on about 60 frames a second: 30 frames give 0.5 seconds
 * elapsed. Tweens are configured before the first step, since those left on auto play start
 * without a call.
 */
using System.Numerics;
using static Sleighbound.Engine.Tests.InterfaceBuilder;

namespace Sleighbound.Engine.Tests;

public sealed class UITweenTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly HeadlessRunner _runner;

    public UITweenTests() => _runner = new HeadlessRunner(_engine);

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void An_auto_playing_position_tween_starts_on_its_from_value_and_ends_exactly_on_its_to_value()
    {
        var panel = Box("Panel", Canvas(), 540f, 960f, 400f, 200f);
        var tween = panel.gameObject.AddComponent<UITween>();
        tween.from = new Vector3(0f, -600f, 0f);
        tween.to = new Vector3(12.5f, 40f, 0f);
        tween.durationSeconds = 0.5f;
        var completions = 0;
        tween.onComplete.AddListener(() => completions++);

        _runner.Step();
        // The box was placed at y 960, so a value below -500 shows that the tween has already
        // taken over from near -600.
        Assert.True(panel.anchoredPosition.Y < -500f, $"{panel.anchoredPosition}");
        // Half a second needs about 30 frames; the spare ones would expose an overshoot or a
        // second completion.
        _runner.Run(40);

        Assert.Equal(new Vector2(12.5f, 40f), panel.anchoredPosition);
        Assert.False(tween.IsPlaying);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Played_backwards_it_retraces_its_curve_to_the_start()
    {
        var prompt = Box("Prompt", Canvas(), 540f, 960f, 400f, 200f);
        var tween = prompt.gameObject.AddComponent<UITween>();
        tween.autoPlay = false;
        tween.kind = UITweenKind.Scale;
        tween.from = Vector3.One;
        tween.to = new Vector3(1.4f, 1.4f, 1f);
        tween.durationSeconds = 0.5f;
        _runner.Step();
        Assert.Equal(Vector3.One, prompt.transform.localScale);

        tween.PlayForward();
        _runner.Run(15);
        var halfway = prompt.transform.localScale;
        _runner.Run(20);
        Assert.Equal(tween.to, prompt.transform.localScale);

        tween.PlayBackwards();
        // Fifteen frames back from the end of a 30-frame tween is the same point on the curve as
        // fifteen frames forward from its start, so the scales agree to three decimals.
        _runner.Run(15);
        Assert.Equal(halfway.X, prompt.transform.localScale.X, 3);
        _runner.Run(20);
        Assert.Equal(Vector3.One, prompt.transform.localScale);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void A_forever_yoyo_pulses_between_its_ends_and_never_completes()
    {
        var prompt = Box("TapToPlay", Canvas(), 540f, 960f, 400f, 200f);
        var tween = prompt.gameObject.AddComponent<UITween>();
        tween.kind = UITweenKind.Scale;
        tween.from = Vector3.One;
        tween.to = new Vector3(1.2f, 1.2f, 1f);
        tween.durationSeconds = 0.6f;
        tween.ease = Ease.InOutSine;
        // A loop count of -1 repeats without end, so the tween must still be playing after 600
        // frames.
        tween.loops = -1;
        tween.loopType = LoopType.Yoyo;
        var smallest = float.MaxValue;
        var largest = float.MinValue;

        // One leg of 0.6 seconds takes 36 frames, so 600 frames cover more than sixteen legs. The
        // extremes must come near both ends without passing them.
        for (var i = 0; i < 600; i++)
        {
            _runner.Step();
            smallest = MathF.Min(smallest, prompt.transform.localScale.X);
            largest = MathF.Max(largest, prompt.transform.localScale.X);
        }

        Assert.True(tween.IsPlaying);
        Assert.InRange(smallest, 1f, 1.01f);
        Assert.InRange(largest, 1.19f, 1.2f);
    }

    [Fact]
    public void Its_delay_holds_the_start_values_until_it_has_passed()
    {
        var label = Box("Title", Canvas(), 540f, 960f, 400f, 200f).gameObject.AddComponent<Label>();
        label.color = new Color(1f, 0.5f, 0.25f, 1f);
        var tween = label.gameObject.AddComponent<UITween>();
        tween.kind = UITweenKind.Alpha;
        tween.fromAlpha = 0f;
        tween.toAlpha = 1f;
        tween.durationSeconds = 0.25f;
        tween.delaySeconds = 0.5f;

        // The delay lasts 30 frames. One frame before its end alpha is already 0 although the
        // label was given 1, so the start value applies during the wait.
        _runner.Run(29);
        Assert.Equal(0f, label.color.a);
        // This reaches frame 49, past the 30 of delay and 15 of fading. Red, green and blue must
        // come through untouched.
        _runner.Run(20);

        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), label.color);
    }

    [Fact]
    public void Colour_tweens_reach_their_colour_and_rewind_and_complete_jump_to_the_ends()
    {
        var image = Box("Panel", Canvas(), 540f, 960f, 400f, 200f).gameObject.AddComponent<Image>();
        var tween = image.gameObject.AddComponent<UITween>();
        tween.autoPlay = false;
        tween.kind = UITweenKind.Color;
        tween.fromColor = Color.White;
        tween.toColor = new Color(0.1f, 0.6f, 0.3f, 0.8f);
        _runner.Step();

        // Complete and Rewind have to work on a tween that has not been played yet.
        tween.Complete();
        Assert.Equal(tween.toColor, image.color);
        tween.Rewind();
        Assert.Equal(Color.White, image.color);
        tween.Play();
        // No duration is set here, so the default has to fit within 70 frames.
        _runner.Run(70);
        Assert.Equal(tween.toColor, image.color);
    }

    [Fact]
    public void A_prepared_tween_follows_its_object_into_destruction_without_errors()
    {
        var panel = Box("Panel", Canvas(), 540f, 960f, 400f, 200f);
        var tween = panel.gameObject.AddComponent<UITween>();
        // An endless tween cannot finish by itself, so a count of zero later shows that destroying
        // its object ended it.
        tween.loops = -1;
        _runner.Run(3);
        Assert.Equal(1, _engine.Tweens.ActiveCount);

        EngineObject.Destroy(panel.gameObject);
        _runner.Run(2);

        Assert.Equal(0, _engine.Tweens.ActiveCount);
    }

    [Fact]
    public void A_prepared_tween_pauses_while_its_object_is_inactive_and_goes_on_when_it_returns()
    {
        var panel = Box("Panel", Canvas(), 540f, 960f, 400f, 200f);
        var tween = panel.gameObject.AddComponent<UITween>();
        tween.from = Vector3.Zero;
        tween.to = new Vector3(100f, 0f, 0f);
        tween.ease = Ease.Linear;
        _runner.Run(30);
        panel.gameObject.SetActive(false);
        _runner.Run(60);
        // If inactive frames counted, the elapsed time would be about 1.5 seconds instead of 0.5.
        Assert.Equal(0.5f, tween.ElapsedSeconds, 2);

        panel.gameObject.SetActive(true);
        _runner.Run(40);

        Assert.Equal(new Vector2(100f, 0f), panel.anchoredPosition);
    }
}

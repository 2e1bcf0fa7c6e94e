/*
 * Checks how the gift grid tilts a stack sideways while the player drags, and brings it home
 * otherwise. Column builds a one-by-one grid, fills each layer through the sled's trigger, lets
 * the gifts settle and then sets the sled's velocity. Each test presses the HandInput shared with
 * the engine and steps frames, comparing local positions with hand-worked easing. The frame of the
 * press still pulls gifts home; leaning starts one frame later.
 */
using System.Numerics;
using System.Reflection;
using Sleighbound.Engine;

namespace Sleighbound.Game.Tests.Finish;

public sealed class GiftLeanTests : IDisposable
{
    private const float Gain = 2f;
    private const float Velocity = 0.3f;
    /// <summary>
    /// The share of the remaining distance a gift covers in one frame, 1/6. With the gain and
    /// velocity above, a full lean is 0.6 and its first step from rest is 0.1.
    /// </summary>
    private static readonly float T = 10f * FinishWorld.Frame;

    private readonly HandInput _hand = new();
    private readonly FinishWorld _world;

    public GiftLeanTests() => _world = new FinishWorld(_hand);

    public void Dispose() => _world.Dispose();

    /// <summary>A column of places, one per layer, each holding a gift that has settled; the sled moves at a set pace.</summary>
    private (CargoRig Rig, Gift[] Gifts) Column(int layers, AnimationCurve curve, float velocity = Velocity, bool publishPlayer = true)
    {
        var rig = new CargoRig(new Vector3(1f, layers, 1f), interval: new Vector3(1f, 0.5f, 1f), speedGiftSide: Gain, curve: curve,
            publishPlayer: publishPlayer);
        _world.Run(1);
        var gifts = new Gift[layers];
        for (var i = 0; i < layers; i++)
        {
            gifts[i] = FinishWorld.Gift(new Vector3(0f, 0f, 3f + i));
            rig.Touch(gifts[i]);
        }
        // The gifts need this time to reach their places; measured earlier, their positions would
        // still include the flight to the sled.
        _world.RunSeconds(0.6f);
        // The field is private, so it is set by reflection. CargoRig has switched the movement
        // component off, and the pace is set directly instead of by driving the sled.
        typeof(PlayerMovement).GetField("_velocity", BindingFlags.NonPublic | BindingFlags.Instance)!
            .SetValue(rig.Player.GetComponent<PlayerMovement>(), velocity);
        return (rig, gifts);
    }

    [Fact]
    public void While_dragging_each_gift_eases_toward_its_lean_more_the_higher_it_sits()
    {
        var (_, gifts) = Column(3, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        _hand.Press();
        // This is the press frame: gifts already at home stay there, so the next frame is the
        // first that leans.
        _world.Run(1);

        _world.Run(1);

        // The linear curve is read at 0, 0.5 and 1 for the three layers, giving first steps of 0,
        // 0.05 and 0.1.
        Assert.Equal(0f, gifts[0].transform.localPosition.X, 5);
        Assert.Equal(0.5f * Velocity * Gain * T, gifts[1].transform.localPosition.X, 5);
        Assert.Equal(Velocity * Gain * T, gifts[2].transform.localPosition.X, 5);
        _world.Run(1);
        var lean = Velocity * Gain;
        // The second step covers a sixth of what is left: 0.1 + (0.6 - 0.1) / 6, about 0.1833.
        Assert.Equal(lean * T + (lean - lean * T) * T, gifts[2].transform.localPosition.X, 5);
    }

    [Fact]
    public void A_sled_moving_toward_plus_x_makes_the_gifts_lag_toward_minus_x()
    {
        var (_, gifts) = Column(2, AnimationCurve.Constant(0f, 1f, 1f), velocity: -0.2f);
        _hand.Press();
        _world.Run(2);

        Assert.True(gifts[1].transform.localPosition.X < 0f);
        Assert.Equal(0f, gifts[1].transform.localPosition.Y, 5);
        Assert.Equal(0f, gifts[1].transform.localPosition.Z, 5);
    }

    [Fact]
    public void In_the_frame_the_button_goes_down_the_gifts_are_pulled_home_and_lean_from_the_next()
    {
        var (_, gifts) = Column(2, AnimationCurve.Constant(0f, 1f, 1f));
        var top = gifts[1].transform;
        // Moved off on all three axes, because the pull home must shrink the whole offset by 5/6
        // and not just X.
        top.localPosition = new Vector3(0.4f, 0.1f, -0.2f);

        _hand.Press();
        _world.Run(1);

        FinishWorld.Near(new Vector3(0.4f, 0.1f, -0.2f) * (1f - T), top.localPosition);
        _world.Run(1);
        // From X of about 0.3333 the lean takes over: 0.3333 + (0.6 - 0.3333) / 6, about 0.3778.
        Assert.Equal(0.4f * (1f - T) + (Velocity * Gain - 0.4f * (1f - T)) * T, top.localPosition.X, 5);
    }

    [Fact]
    public void With_the_button_up_a_leaning_gift_returns_by_the_same_factor_each_frame()
    {
        var (_, gifts) = Column(2, AnimationCurve.Constant(0f, 1f, 1f));
        var top = gifts[1].transform;
        top.localPosition = new Vector3(0.5f, 0f, 0f);

        for (var n = 1; n <= 5; n++)
        {
            _world.Run(1);
            Assert.Equal(0.5f * MathF.Pow(1f - T, n), top.localPosition.X, 5);
        }
    }

    [Fact]
    public void A_single_layer_leans_as_a_bottom_layer_does()
    {
        // The curve starts at 0.25 so the bottom layer's value cannot be mistaken for no lean or a
        // full one. With one layer, a height worked out as 0 / 0 would give NaN; the expected step
        // is 0.025.
        var curve = AnimationCurve.Linear(0f, 0.25f, 1f, 1f);
        var (_, gifts) = Column(1, curve);
        _hand.Press();
        _world.Run(2);

        var x = gifts[0].transform.localPosition.X;
        Assert.False(float.IsNaN(x));
        Assert.Equal(0.25f * Velocity * Gain * T, x, 5);
    }

    [Fact]
    public void A_sled_made_outside_the_level_flow_leans_its_gifts_with_its_own_movement()
    {
        // GameManager.Player is null here, so the velocity can only come from the movement
        // component on the rig's own player.
        var (_, gifts) = Column(2, AnimationCurve.Constant(0f, 1f, 1f), publishPlayer: false);
        _hand.Press();
        _world.Run(2);

        Assert.Equal(Velocity * Gain * T, gifts[1].transform.localPosition.X, 5);
    }

    [Fact]
    public void A_handed_out_gift_is_no_longer_moved_by_the_grid()
    {
        var (rig, gifts) = Column(2, AnimationCurve.Constant(0f, 1f, 1f));
        // Emptying the place is what releases the gift from the grid; detaching it then lets the
        // world position set below stand on its own.
        rig.Grid.points[1].gift = null;
        gifts[1].transform.SetParent(null);
        gifts[1].transform.position = new Vector3(9f, 0f, 9f);
        _hand.Press();
        _world.Run(3);

        FinishWorld.Near(new Vector3(9f, 0f, 9f), gifts[1].transform.position);
    }
}

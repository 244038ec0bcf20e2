/*
 * Drives a Suspension through single steps and compares lengths, forces and flags with values
 * worked out by hand. At sets the start length, then Step takes the grounded flag, the gap from
 * ground to wheel bottom, the skin and the time step. On the ground the new length is start − gap
 * + skin, held between 0 and the maximum of 0.5; in the air the spring extends by its own recoil
 * speed instead.
 */
using Game.Car.Wheels;

namespace Game.Tests.Play.Car.Wheels;

/// <summary>Default suspension: maximum length 0.5, spring 5000, bump 4200, rebound 4400, straight curves, skin 0.01, step 0.02.</summary>
public class SuspensionTests
{
    private const float Skin = 0.01f;
    private const float Dt = 0.02f;

    private static Suspension At(float length)
    {
        var suspension = new Suspension();
        suspension.springLength = length;
        // Both lengths are equal, so the spring starts without a change of length left from an
        // earlier step.
        suspension.prevSpringLength = length;
        return suspension;
    }

    [Theory]
    // start length, ground-to-bottom gap, new length, spring force, damper force, total
    [InlineData(0.30f, 0.01f, 0.30f, 2000f, 0f, 2000f)]       // at rest, intruding by the skin: bump damper at zero change
    [InlineData(0.30f, 0.06f, 0.25f, 2500f, 420f, 2920f)]     // shortened by 0.05: bump at 0.1
    [InlineData(0.25f, -0.04f, 0.30f, 2000f, -440f, 1560f)]   // lengthened by 0.05: rebound at 0.1
    [InlineData(0.25f, -0.19f, 0.45f, 500f, -1760f, 0f)]      // rebound outweighs the spring: no pull towards the ground
    public void Grounded_spring_and_damper_match_hand_worked_values(float start, float gap, float length, float spring, float damper, float total)
    {
        var suspension = At(start);

        // In the second row 0.30 − 0.06 + 0.01 = 0.25 is half compressed, so the spring gives 5000
        // × 0.5 = 2500; the change of 0.05 is 0.1 of the maximum length, so the damper adds 4200 ×
        // 0.1 = 420.
        var force = suspension.Step(true, gap, Skin, Dt);

        Assert.Equal(length, suspension.springLength, 4);
        Assert.Equal(spring, suspension.springCurrentForce, 1);
        Assert.Equal(damper, suspension.damperCurrentForce, 1);
        Assert.Equal(total, force, 1);
        Assert.Equal(total, suspension.currentSuspensionForce, 1);
        // Negative while the spring shortens: −0.05 / 0.02 = −2.5 in the second row.
        Assert.Equal((length - start) / Dt, suspension.springVelocity, 2);
        Assert.Equal((0.5f - length) / 0.5f, suspension.springCompressionPercent, 4);
    }

    [Fact]
    public void A_spring_pushed_past_zero_bottoms_out_at_full_compression()
    {
        var suspension = At(0.05f);

        var force = suspension.Step(true, 0.2f, Skin, Dt);

        Assert.True(suspension.springBottomOut);
        Assert.False(suspension.springOverExtended);
        Assert.Equal(0f, suspension.springLength);
        Assert.Equal(1f, suspension.springCompressionPercent);
        // The length would be 0.05 − 0.2 + 0.01 = −0.14, but the damper counts just the 0.05
        // travelled down to zero: 0.05 / 0.5 × 4200 = 420.
        Assert.Equal(5000f + 420f, force, 1);
    }

    [Fact]
    public void A_spring_pulled_past_its_maximum_is_held_there_and_over_extended()
    {
        var suspension = At(0.5f);

        suspension.Step(true, -0.1f, Skin, Dt);

        Assert.True(suspension.springOverExtended);
        Assert.False(suspension.springBottomOut);
        Assert.Equal(0.5f, suspension.springLength);
    }

    [Fact]
    public void In_the_air_the_spring_recoils_past_its_maximum_keeping_its_flags_and_giving_no_force()
    {
        var suspension = At(0.25f);
        suspension.springBottomOut = true;

        var force = suspension.Step(false, 0f, Skin, Dt);

        // recoil += 0.25 / 0.5 × 1 = 0.5; length += 0.5 × 0.02; recoil decays by 0.01 × 5.
        Assert.Equal(0.26f, suspension.springLength, 5);
        Assert.Equal(0.45f, suspension.recoilSpeed, 5);
        Assert.Equal(0f, suspension.springCurrentForce);
        Assert.Equal(0f, force);
        Assert.True(suspension.springBottomOut);

        for (var i = 0; i < 200; i++)
            suspension.Step(false, 0f, Skin, Dt);
        Assert.True(suspension.springLength > 0.5f);
        Assert.True(suspension.springCompressionPercent < 0f);

        // Landing holds the length at the maximum again, refreshes the flag kept through the
        // flight and clears the recoil, so none carries over into the next flight.
        suspension.Step(true, 0f, Skin, Dt);
        Assert.Equal(0.5f, suspension.springLength);
        Assert.False(suspension.springBottomOut);
        Assert.Equal(0f, suspension.recoilSpeed);
    }
}

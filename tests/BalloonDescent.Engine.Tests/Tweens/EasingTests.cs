/*
 * Checks the easing curves as pure functions from progress t to eased value, and the parsing of
 * their names. End points are tested for every member of Ease, and chosen midpoints pin the actual
 * formulas. Mirror and symmetry checks then tie the in, out and in-out forms of a family to each
 * other, so a wrong formula in one form shows up against its partner.
 */
namespace BalloonDescent.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added Ease is covered by the end point test without
    /// editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_EndPoints_StartAtZeroAndLandOnOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        // Punch wobbles and comes back to where it started.
        Assert.Equal(ease == Ease.Punch ? 0f : 1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// Expected values follow from the formulas: EaseInOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125,
    /// and EaseInExpo at 0.5 is 2 to the power -5 = 0.03125. The Back and Elastic curves may leave
    /// the range 0 to 1, as -0.0876975 and 1.015625 show.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(Ease.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.EaseInQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.EaseOutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.EaseInSine, 0.5f, 0.29289f)]
    [InlineData(Ease.EaseOutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.EaseInExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.EaseInCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.EaseInBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.EaseOutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.EaseOutElastic, 0.5f, 1.015625f)]
    public void Evaluate_MidPoints_MatchTheCurve(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.EaseInQuad, Ease.EaseOutQuad)]
    [InlineData(Ease.EaseInCubic, Ease.EaseOutCubic)]
    [InlineData(Ease.EaseInQuart, Ease.EaseOutQuart)]
    [InlineData(Ease.EaseInQuint, Ease.EaseOutQuint)]
    [InlineData(Ease.EaseInSine, Ease.EaseOutSine)]
    [InlineData(Ease.EaseInExpo, Ease.EaseOutExpo)]
    [InlineData(Ease.EaseInCirc, Ease.EaseOutCirc)]
    [InlineData(Ease.EaseInBounce, Ease.EaseOutBounce)]
    [InlineData(Ease.EaseInBack, Ease.EaseOutBack)]
    [InlineData(Ease.EaseInElastic, Ease.EaseOutElastic)]
    public void Evaluate_OutCurve_IsTheInCurveMirrored(Ease inCurve, Ease outCurve)
    {
        // The rule is out(t) = 1 - in(1 - t). For the quad pair at t = 0.25, in(0.75) = 0.5625, so
        // out must give 0.4375. Sampling runs from 0.05 to about 0.95 and leaves the end points to
        // their own test.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - Easing.Evaluate(inCurve, 1f - t), Easing.Evaluate(outCurve, t), 4);
    }

    [Theory]
    [InlineData(Ease.EaseInOutQuad)]
    [InlineData(Ease.EaseInOutCubic)]
    [InlineData(Ease.EaseInOutQuart)]
    [InlineData(Ease.EaseInOutQuint)]
    [InlineData(Ease.EaseInOutSine)]
    [InlineData(Ease.EaseInOutExpo)]
    [InlineData(Ease.EaseInOutCirc)]
    [InlineData(Ease.EaseInOutBounce)]
    [InlineData(Ease.EaseInOutBack)]
    [InlineData(Ease.EaseInOutElastic)]
    public void Evaluate_InOutCurve_IsPointSymmetricAboutTheMiddle(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        // Only the first half is sampled, since each step also evaluates the opposite point: for
        // EaseInOutQuad, 0.125 at 0.25 pairs with 0.875 at 0.75.
        for (float t = 0.05f; t < 0.5f; t += 0.1f)
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
    }

    [Theory]
    [InlineData("easeOutExpo", Ease.EaseOutExpo)]
    [InlineData("EaseOutExpo", Ease.EaseOutExpo)]
    [InlineData("ease-out-expo", Ease.EaseOutExpo)]
    [InlineData("ease_in_out_back", Ease.EaseInOutBack)]
    [InlineData("linear", Ease.Linear)]
    [InlineData("LINEAR", Ease.Linear)]
    [InlineData("spring", Ease.Spring)]
    [InlineData("punch", Ease.Punch)]
    public void Parse_AcceptsTheUsualSpellings(string name, Ease expected)
        => Assert.Equal(expected, Easing.Parse(name));

    [Theory]
    [InlineData("")]
    [InlineData("easeOutWobble")]
    [InlineData("ease out")]
    public void Parse_UnknownName_Throws(string name)
    {
        // Throws accepts exactly ArgumentException, not a subclass, and TryParse must reject the
        // same names by returning false.
        Assert.Throws<ArgumentException>(() => Easing.Parse(name));
        Assert.False(Easing.TryParse(name, out _));
    }
}

/*
 * Pins down which analytics event names, parameters and user properties are accepted. Check and
 * CheckUserProperty return null for accepted input, so the tests compare "result is null" with the
 * expected verdict. Names are tried against an empty parameter list and parameters against a good
 * name, so one rule at a time decides a case.
 */
using Busway.Platform.Cloud.Analytics;

namespace Busway.Platform.Tests.Cloud;

public class AnalyticsValidatorTests
{
    [Theory]
    [InlineData("app_open", true)]
    [InlineData("Level_Completed12", true)]
    [InlineData("a", true)]
    [InlineData("A234567890123456789012345678901234567890", true)]   // 40 characters
    [InlineData("A2345678901234567890123456789012345678901", false)] // 41 characters
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("1level", false)]
    [InlineData("_level", false)]
    [InlineData("level select", false)]
    [InlineData("level-select", false)]
    [InlineData("niveau_été", false)]
    [InlineData("Vehicle_Selected_3", true)]
    public void Event_names(string? name, bool valid)
    {
        Assert.Equal(valid, AnalyticsValidator.IsValidName(name));
        // With no parameters, only the name can cause a refusal, so Check has to agree with
        // IsValidName, on null too.
        Assert.Equal(valid, AnalyticsValidator.Check(name, []) == null);
    }

    public static TheoryData<string, AnalyticsParameter[], bool> ParameterCases() => new()
    {
        { "one text", [new("ad_platform", "AdMob")], true },
        { "number", [new("value", 0.0012)], true },
        { "100 characters", [new("p", new string('x', 100))], true },
        { "101 characters", [new("p", new string('x', 101))], false },
        { "25 parameters", Many(25), true },
        { "26 parameters", Many(26), false },
        { "bad parameter name", [new("2nd", "x")], false },
        { "empty parameter name", [new("", "x")], false },
        { "twice the same name", [new("a", "x"), new("a", "y")], false },
        { "not a number", [new("value", double.NaN)], false },
        { "infinite", [new("value", double.PositiveInfinity)], false },
    };

    [Theory]
    [MemberData(nameof(ParameterCases))]
    public void Event_parameters(string why, AnalyticsParameter[] parameters, bool valid)
    {
        // Assert.True rather than Assert.Equal, because it takes a message: a failing row then
        // reports its description.
        Assert.True(valid == (AnalyticsValidator.Check("some_event", parameters) == null), why);
    }

    [Theory]
    [InlineData("sign_up_method", "Google", true)]
    [InlineData("sign_up_method", "0123456789012345678901234567890123456", false)] // 37 characters
    [InlineData("a_property_name_too_long_", "x", false)]                            // 25 characters
    public void User_properties(string name, string value, bool valid) =>
        Assert.Equal(valid, AnalyticsValidator.CheckUserProperty(name, value) == null);

    /// <summary>
    /// Names run p0, p1 and so on, all valid and distinct, so Many(26) can be refused for its count
    /// alone and not as a duplicate.
    /// </summary>
    private static AnalyticsParameter[] Many(int n) =>
        Enumerable.Range(0, n).Select(i => new AnalyticsParameter("p" + i, "v")).ToArray();
}

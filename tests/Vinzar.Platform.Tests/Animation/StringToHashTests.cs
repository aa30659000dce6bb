using System.Text;
using Vinzar.Platform.Animation;

namespace Vinzar.Platform.Tests.Animation;

public class StringToHashTests
{
    [Theory]
    // 32-bit FNV-1a of the UTF-8 bytes, as signed ints; the first three are the published test vectors.
    [InlineData("", -2128831035)]
    [InlineData("a", -468965076)]
    [InlineData("foobar", -1080231576)]
    [InlineData("fly_down", -1710956205)]
    [InlineData("fly_up", -224883214)]
    [InlineData("normal_grab", 547021221)]
    [InlineData("upside_grab", -1866366194)]
    [InlineData("victory", 955079637)]
    [InlineData("Chair Idle", -1959275864)]
    [InlineData("FlyDown", -1696387718)]
    [InlineData("loose", -1917788415)]
    [InlineData("chair_talk", 1148894269)]
    [InlineData("chair_laugh", 1342267512)]
    [InlineData("chair_type", 2062012983)]
    [InlineData("move_in", -443667214)]
    [InlineData("hide", 1625305005)]
    [InlineData("é★", 1594360866)]
    public void NamesHashToFixedIdentifiers(string name, int expected) => Assert.Equal(expected, Animator.StringToHash(name));

    [Theory]
    [InlineData("\U0001F31F")]       // a surrogate pair is one 4-byte character
    [InlineData("a\uD800b")]         // a lone surrogate is encoded as U+FFFD, as the framework's encoder does
    [InlineData("\uDC00")]
    [InlineData("ünï©ødé 名前")]
    public void TheHashIsOverTheSameBytesTheFrameworkEncodes(string name) =>
        Assert.Equal(Reference(name), Animator.StringToHash(name));

    [Fact]
    public void CaseAndSpacingMatter() =>
        Assert.NotEqual(Animator.StringToHash("FlyDown"), Animator.StringToHash("flydown"));

    static int Reference(string s)
    {
        uint h = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(s)) h = (h ^ b) * 16777619;
        return unchecked((int)h);
    }
}

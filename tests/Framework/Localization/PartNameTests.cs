/*
 * Checks the text functions that strip or swap the side, position and detail tags in body-part
 * names, and those that detect such tags. They work on plain strings, so no managers or scene are
 * needed.
 */
using Vantorelle.Framework.Utilities;
using Xunit;

namespace Vantorelle.Framework.Tests.Localization;

public class PartNameTests
{
    /// <summary>
    /// "Arm_L_(R)" shows that one tag is swapped and the other left alone. "Anteriorly" stays whole
    /// because the word is removed only where it stands by itself. Null and empty names give empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("RemoveDetailsLayersTag", "Femur_detail2", "Femur")]
    [InlineData("RemoveDetailsLayersTag", "Layer3Muscle", "Muscle")]
    [InlineData("CleanSpecialCharactersSelectionName", "Biceps_Brachii_(L)", "biceps_brachii_l")]
    [InlineData("CleanSpecialCharactersSelectionName", "Biceps Brachii (L)", "biceps_brachii__l")]
    [InlineData("CleanSpecialCharactersSelectionName", "Rib-3/Left", "rib_3_left")]
    [InlineData("CleanNameForDisplaying", "biceps_brachii_l_", "Biceps brachii(L)")]
    [InlineData("GetLRMirroredName", "Rib_l_03", "Rib_r_03")]
    [InlineData("GetLRMirroredName", "Sternum", "Sternum")]
    [InlineData("GetLRMirroredName", "Arm_L_(R)", "Arm_R_(R)")]
    [InlineData("GetFrontBackMirroredName", "Tooth_front_2", "Tooth_back_2")]
    [InlineData("GetFrontBackMirroredName", "Lobe_back", "Lobe_front")]
    [InlineData("RemoveAnteriorPosterior", "anterior Tibialis", "Tibialis")]
    [InlineData("RemoveAnteriorPosterior", "Anteriorly", "Anteriorly")]
    [InlineData("RemoveLeftRightTag", "Ulna ( left )", "Ulna ")]
    [InlineData("CleanNameComplete", "Tooth_front_(L)_detail1", "tooth")]
    [InlineData("RemoveDetailsLayersTag", null, "")]
    [InlineData("CleanNameForDisplaying", "", "")]
    public void Part_names_are_cleaned_and_mirrored(string function, string? name, string expected)
    {
        // The function is found by name at run time, so renaming it breaks these cases without a
        // compile error. The null target means the method must be static.
        var method = typeof(SelectionObjectUtilities).GetMethod(function)!;
        Assert.Equal(expected, method.Invoke(null, [name]));
    }

    [Fact]
    public void Tags_are_detected()
    {
        Assert.True(SelectionObjectUtilities.GotLRTagInName("Femur(l)"));
        // A right-hand tag does not count for the left-only question; tags are matched in either
        // letter case.
        Assert.False(SelectionObjectUtilities.GotLTagInName("FEMUR_R_"));
        Assert.True(SelectionObjectUtilities.GotTopBottomTag("Lobe(TOP)"));
        Assert.True(SelectionObjectUtilities.GotDetailsLayersTag("x_Level2"));
        Assert.False(SelectionObjectUtilities.GotFrontBackTag(null));
    }
}

/*
 * Follows the material a part is drawn with through highlighting, colorizing and fading. The tint
 * is the alpha of the highlight colour on the renderer's current material, while the original,
 * colorized and fade materials must stay at 0 because other parts may use them. Most tests tap a
 * part, let the tween settle and then change its look; where a part may be drawn with its own
 * copy, materials are matched by name, not by instance.
 */
using Vantorelle.Engine.Rendering;
using Vantorelle.Features.Selections;
using Xunit;

namespace Vantorelle.Features.Tests.Selections;

public sealed class LookTests : BodyTest
{
    /// <summary>
    /// Reads the material on the renderer at that moment, be it an asset or the part's copy, and
    /// fails if there is none.
    /// </summary>
    private static float Highlight(SelectionObject p) => p.objRenderer!.SharedMaterial!.GetColor(Material.HighlightProperty).A;

    [Fact]
    public void The_highlight_tweens_in_on_the_parts_own_copy_and_back_out_to_nothing()
    {
        Tap("skull");
        Host.Frames(3);
        var partway = Highlight(P("skull"));
        // The margins exclude both ends: after 3 frames the tint must have begun and must not be
        // finished, so a highlight that jumps straight to full fails.
        Assert.InRange(partway, 0.0001f, BodyPartBuilder.SelectionColor.A - 0.0001f);
        Settle();
        Assert.Equal(BodyPartBuilder.SelectionColor, P("skull").objRenderer!.SharedMaterial!.GetColor(Material.HighlightProperty));
        // The tissue material that other parts share stays untinted.
        Assert.Equal(0, P("skull").originalMaterial!.GetColor(Material.HighlightProperty).A);
        // The ribs are built with the same tissue material as the skull, so a tint written to the
        // shared asset would show here.
        Assert.Equal(0, Highlight(P("ribs")));

        Tap("ribs");
        Settle();
        Assert.Equal(0, Highlight(P("skull")));
        // Compared to three decimals, since the value is reached by a tween.
        Assert.Equal(BodyPartBuilder.SelectionColor.A, Highlight(P("ribs")), 3);
    }

    [Fact]
    public void Colorizing_a_selected_part_keeps_its_highlight_and_leaves_the_colorized_asset_untinted()
    {
        Tap("skull");
        Settle();
        // Swaps the material under a selected part, so the tint has to be carried over to a copy
        // of the colorized one.
        Manager.SetColorizationState(System("skeletal"), true);
        var skull = P("skull");
        Assert.True(skull.isColorized);
        Assert.True(SelectionObject.IsMatchingMaterial(skull.objRenderer!.MaterialName, skull.colorizedMaterial!.Name));
        Assert.Equal(BodyPartBuilder.SelectionColor.A, Highlight(skull), 3);
        Assert.Equal(0, skull.colorizedMaterial.GetColor(Material.HighlightProperty).A);
        // Neighbours in a system get different colours.
        Assert.NotEqual(P("skull").colorizedMaterial!.Color, P("ribs").colorizedMaterial!.Color);

        Tap("ribs");
        Settle();
        Assert.Equal(0, Highlight(skull));
        Manager.SetColorizationState(System("skeletal"), false);
        Assert.True(SelectionObject.IsMatchingMaterial(skull.objRenderer.MaterialName, skull.originalMaterial!.Name));
    }

    [Fact]
    public void Fading_keeps_a_selected_part_tappable_and_tinted_and_unfading_restores_its_colorized_look()
    {
        Tap("skull");
        Settle();
        Option(BodyPartBuilder.FadeOption);
        var skull = P("skull");
        Assert.True(skull.isFaded);
        Assert.True(SelectionObject.IsMatchingMaterial(skull.objRenderer!.MaterialName, skull.fadeMaterial!.Name));
        // Fading through the part's own option leaves the collider on, unlike fading the others,
        // which takes theirs.
        Assert.True(skull.objCollider!.Enabled);
        Assert.Equal(ShadowCastingMode.Off, skull.objRenderer.ShadowCasting);
        Assert.Equal(BodyPartBuilder.SelectionColor.A, Highlight(skull), 3);
        Assert.Equal(0, skull.fadeMaterial.GetColor(Material.HighlightProperty).A);
        Assert.Contains(skull, System("skeletal").resetableSelectionObjects);

        // Colorized while faded: the fade stays, the flag follows, and unfading shows the colorized look.
        Manager.SetColorizationState(System("skeletal"), true);
        Assert.True(SelectionObject.IsMatchingMaterial(skull.objRenderer.MaterialName, skull.fadeMaterial.Name));
        Add<ExitSelectionOption>().Exit();
        Assert.False(skull.isFaded);
        Assert.True(SelectionObject.IsMatchingMaterial(skull.objRenderer.MaterialName, skull.colorizedMaterial!.Name));
        Assert.Equal(ShadowCastingMode.On, skull.objRenderer.ShadowCasting);
        // The skull is still colorized at this point, so colour alone does not make a part
        // resetable.
        Assert.DoesNotContain(skull, System("skeletal").resetableSelectionObjects);
    }

    [Fact]
    public void The_material_swap_effect_gives_a_faded_part_its_fade_material_back()
    {
        var skull = P("skull");
        skull.selectionMaterial = new Material("Unlit", "picked");
        var swap = skull.Object.AddComponent<SetSelectionMaterialSelectionEffect>();
        swap.selectionObject = skull;
        // Run directly and without a selection, so the renderer holds the fade asset itself and
        // the check by instance further down can pass.
        new FadeSelectionObjectsCommand([skull], keepSelectable: true).Do();
        swap.OnSelection();
        Assert.Equal("picked", skull.objRenderer!.MaterialName);
        swap.OnDeselection();
        Assert.Same(skull.fadeMaterial, skull.objRenderer.SharedMaterial);
        // Only the flags change, with no command involved: the effect picks the material to return
        // to from the flags at the moment of deselection.
        skull.isFaded = false;
        skull.isColorized = true;
        swap.OnDeselection();
        Assert.Same(skull.colorizedMaterial, skull.objRenderer.SharedMaterial);
    }

    [Fact]
    public void A_part_switched_off_while_its_highlight_fades_out_shows_no_highlight_when_it_comes_back()
    {
        Tap("skull");
        Settle();
        Tap("ribs");
        // Two frames leave the skull's highlight partly faded when its region goes off, so the
        // tween is cut short. The tint must not be left standing at that value.
        Host.Frames(2);
        Region("head").DeactivateBodypart();
        Region("head").ActivateBodypart();
        Settle();
        Assert.Equal(0, Highlight(P("skull")));
    }

    [Fact]
    public void A_part_faded_by_one_command_and_unfaded_by_another_is_tappable_again()
    {
        var skull = P("skull");
        // Fading the rest takes the colliders; unfading through the part's own option must give it back.
        new FadeSelectionObjectsCommand([skull], keepSelectable: false).Do();
        Assert.False(skull.objCollider!.Enabled);
        // This command was never done, so its Undo cannot lean on anything saved by Do and has to
        // restore the collider from the part's state.
        new FadeSelectionObjectsCommand([skull], keepSelectable: true).Undo();
        Assert.False(skull.isFaded);
        Assert.True(skull.objCollider.Enabled);
    }
}

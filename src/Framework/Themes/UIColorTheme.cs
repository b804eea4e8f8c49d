using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Themes;

/// <summary>A colour theme: one colour for each shared colour asset. The asset's name is the theme's name.</summary>
public class UIColorTheme : DataAsset
{
    public List<UIColor> themeUIColors = [];

    /// <summary>Copies the theme's colours into the shared assets; of two entries for one asset the later wins.</summary>
    public void SetTheme()
    {
        DebugLog.Info("set ui color theme: " + Name);
        foreach (var entry in themeUIColors)
        {
            if (entry?.colorSO is { } asset && asset) asset.color = entry.color;
        }
    }

    /// <summary>
    /// Aligns the entries with the manager's shared colours: categories are refreshed, missing colours are added in
    /// white and orphaned ones removed; colours already chosen are kept. An authoring step of the theme's editor.
    /// </summary>
    public void Setup()
    {
        DebugLog.Info("update theme color items, to match manager: " + Name);
        var manager = UIColorManager.Instance;
        var reference = manager?.uiColors ?? [];
        foreach (var m in reference)
        {
            if (m is null) continue;
            var matching = themeUIColors.Where(e => e is not null && e.colorSO == m.colorSO).ToList();
            if (matching.Count > 0)
            {
                foreach (var e in matching) e.category = m.category;
            }
            else
            {
                DebugLog.Info("found new color to add to theme");
                themeUIColors.Add(new UIColor(m.category, m.colorSO));
            }
        }
        for (var i = themeUIColors.Count - 1; i >= 0; i--)
        {
            var e = themeUIColors[i];
            if (e is null) continue;
            if (!reference.Any(m => m is not null && m.colorSO == e.colorSO)) themeUIColors.RemoveAt(i);
        }
        themeUIColors.RemoveEmptyIndexes();
    }
}

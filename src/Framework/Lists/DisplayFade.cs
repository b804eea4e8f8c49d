using System.Collections;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Lists;

/// <summary>Hides a list's group while its rows are made and shows it again once they have settled.</summary>
internal static class DisplayFade
{
    public static void Hide(CanvasGroup? group)
    {
        if (group) group!.Alpha = 0;
    }

    public static void Show(CanvasGroup? group)
    {
        if (group) group!.Alpha = 1;
    }

    /// <summary>Shows the group at the end of the frame, then reports the end of loading; on an inactive object, where that end never comes, it shows the group at once.</summary>
    public static void ShowAtEndOfFrame(Component owner, CanvasGroup? group, Action endLoading)
    {
        if (owner.Object.ActiveInHierarchy) owner.StartRoutine(AtEndOfFrame(group, endLoading));
        else Show(group);
    }

    private static IEnumerator AtEndOfFrame(CanvasGroup? group, Action endLoading)
    {
        yield return WaitForEndOfFrame.Instance;
        Show(group);
        endLoading();
    }
}

using System.Globalization;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.LoadingScreens;

/// <summary>The loading screen of the application: a text and a percentage that transfers report to.</summary>
public class StringLoadingScreen : LoadingScreen<string>, Requests.IProgress<float>
{
    /// <summary>Shows the text given to <see cref="Setup"/>.</summary>
    public SceneObject? loadingTextLabel;

    /// <summary>Shows the progress given to <see cref="Report"/>.</summary>
    public SceneObject? LoadingPercentageLabel;

    public override void Setup(string data)
    {
        if (loadingTextLabel) UILabelUtilities.SetLabelText(loadingTextLabel, data);
    }

    /// <summary>A fraction from 0 to 1, shown as a whole percentage (0.456 shows 46%).</summary>
    public void Report(float value)
    {
        if (LoadingPercentageLabel)
            UILabelUtilities.SetLabelText(LoadingPercentageLabel, string.Format(CultureInfo.InvariantCulture, "{0:0}%", value * 100));
    }
}

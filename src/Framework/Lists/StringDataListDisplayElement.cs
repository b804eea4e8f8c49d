using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Lists;

/// <summary>A row of a recycling list that shows a text.</summary>
public class StringDataListDisplayElement : ListDisplayElement<string>
{
    public SceneObject? label;

    public override void SetData(string data) => UILabelUtilities.SetLabelText(label, data);
}

/// <summary>Writes the item index of a row to the log, for trying lists out.</summary>
public class LogElementID : Component
{
    public StringDataListDisplayElement? stringDataListDisplayElement;

    public void Log() => Engine.Platform.Log.Info(stringDataListDisplayElement!.elementID.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

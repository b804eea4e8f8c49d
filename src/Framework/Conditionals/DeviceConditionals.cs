using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Conditionals;

/// <summary>True on the configured kind of device; the default, Unknown, is never the answer of the classification.</summary>
public class IfDeviceType : Component, IConditional
{
    public DeviceTypeExtended deviceTypeToCheck = DeviceTypeExtended.Unknown;

    public bool GetConditionalState() => DeviceUtilities.GetDeviceType() == deviceTypeToCheck;
}

/// <summary>The data-asset form of <see cref="IfDeviceType"/>.</summary>
public class IfDeviceTypeSO : DataAsset, IConditional
{
    public DeviceTypeExtended deviceTypeToCheck = DeviceTypeExtended.Unknown;

    public bool GetConditionalState() => DeviceUtilities.GetDeviceType() == deviceTypeToCheck;
}

namespace Vantorelle.Framework.Core;

/// <summary>A component of a 3D object that reacts when the object is held: the tap input passes the seconds the press lasted.</summary>
public interface ILongTabable
{
    void LongTabbed(float time);
}

namespace Vantorelle.Features.Navigation;

/// <summary>A component that reacts to a single tap on its object.</summary>
public interface ISingleTabable
{
    void SingleTabbed();
}

/// <summary>A component that reacts to quick repeated taps on its object; the count is 2 or more.</summary>
public interface IMultiTabable
{
    void MultiTabbed(int tabCount);
}

/// <summary>A component that reacts to a long press on its object.</summary>
public interface ILongTabable
{
    void LongTabbed(float seconds);
}

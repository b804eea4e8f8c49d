namespace Vantorelle.Framework.Requests;

/// <summary>Receives the progress of work that moves data, as the work reports it.</summary>
public interface IProgress<in T>
{
    void Report(T value);
}

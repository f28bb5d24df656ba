namespace Tavolinda.Engine;

/// <summary>Receives log lines. The console writer and test captures implement it.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

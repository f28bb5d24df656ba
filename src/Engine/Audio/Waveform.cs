namespace Tavolinda.Engine;

/// <summary>The shape of an oscillator's cycle.</summary>
public enum Waveform
{
    Sine = 0,
    Square = 1,
    Triangle = 2,
    Saw = 3,
}

namespace Tavolinda.Engine;

/// <summary>The clock the game reads local time from; the system clock unless replaced.</summary>
public static class Clock
{
    private sealed class SystemClock : IClock
    {
        public DateTime Now => DateTime.Now;
    }

    public static IClock System { get; } = new SystemClock();

    public static IClock Current { get; set; } = System;

    public static DateTime Now => Current.Now;
}

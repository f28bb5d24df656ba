/// <summary>The words of the local reminders: several titles and texts per kind, drawn independently.</summary>
public static class NotificationTexts
{
    /// <summary>
    /// Titles and texts are paired at random, so each title must make sense with every text of its
    /// kind: 4 by 4 gives 16 pairs for Spin and 5 by 5 gives 25 for Open_App. The two lists of a
    /// kind need not be equally long. The braces after DictDataNoti fill the dictionary that
    /// DataNotification already holds instead of assigning a new one, so it has to exist by then. A
    /// kind entered twice would replace the earlier entry without an error. Each call builds fresh
    /// lists.
    /// </summary>
    public static DataNotification Build() => new()
    {
        DictDataNoti =
        {
            [TypeNoti.Spin] = new DataNoti
            {
                ListTitles =
                [
                    "Your free spin is ready!",
                    "The lucky wheel misses you",
                    "Spin o'clock!",
                    "Round and round it goes...",
                ],
                ListContents =
                [
                    "A free spin is waiting. Hats, skins and coins are up for grabs!",
                    "The wheel has cooled down and is itching to turn. Give it a whirl!",
                    "Who knows what lands today? Your free spin is on the house.",
                    "One tap, one spin, one shiny surprise. Come and try your luck!",
                ],
            },
            [TypeNoti.Open_App] = new DataNoti
            {
                ListTitles =
                [
                    "The noodles are getting cold!",
                    "Your cart is parked and waiting",
                    "Hungry buyers ahead!",
                    "Time for a snack run?",
                    "We saved you a seat",
                ],
                ListContents =
                [
                    "A whole street of hungry buyers is waving at your cart. Come back and feed them!",
                    "Fresh noodles, sweet ice cream, cherry cake: the road is ready when you are.",
                    "Your runner stretched, polished the cart and is ready to roll. Are you?",
                    "New levels, more buyers, bigger crowds at the finish. Hop in for a quick run!",
                    "The eating contest won't win itself. Fill those seats and grab the coins!",
                ],
            },
        },
    };
}

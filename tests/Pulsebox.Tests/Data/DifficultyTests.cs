/*
 * Checks that Difficulty.Of clamps a level number to 0 to 3, so -5 gives the row for 0 and 7 the
 * row for 3, with one log message when it had to clamp and none otherwise.
 */
using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Tests.Data;

public sealed class DifficultyTests
{
    [Theory]
    [InlineData(-5, "Chill", 8f, true)]
    [InlineData(0, "Chill", 8f, false)]
    [InlineData(1, "Pressure", 10f, false)]
    [InlineData(2, "Despair", 10f, false)]
    [InlineData(3, "Rip", 12.5f, false)]
    [InlineData(7, "Rip", 12.5f, true)]
    public void A_level_outside_0_to_3_plays_as_the_nearest_difficulty_and_says_so_once(int level, string name, float speed, bool warned)
    {
        var messages = new List<string>();
        void Listen(LogLevel l, string m) => messages.Add(m);
        // MessageLogged is static, so the handler is removed in the finally block; otherwise it
        // would outlive this case.
        Log.MessageLogged += Listen;
        Difficulty row;
        try
        {
            row = Difficulty.Of(level);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }

        Assert.Equal(name, row.Name);
        Assert.Equal(speed, row.ForwardSpeed);
        Assert.Equal(warned ? 1 : 0, messages.Count);
    }

}

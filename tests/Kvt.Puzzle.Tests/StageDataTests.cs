/*
 * Checks how a stage's letters become a board: they are cut into groups of floor letters, each
 * written top ball first, and ToBoard turns each group round to run bottom to top. BallLetter is
 * checked for the same order, ball by ball.
 */
namespace Kvt.Puzzle.Tests;

public class StageDataTests
{
    [Theory]
    // Nine letters at capacity 4: two cylinders; the ninth letter is ignored.
    [InlineData("abcdefghi", 4, 0, "dcba|hgfe")]
    // Each group is written top ball first.
    [InlineData("abbaabab", 4, 2, "abba|baba||")]
    [InlineData("abcd", 4, 1, "dcba|")]
    [InlineData("abc", 4, 3, "||")]
    [InlineData("aabbc", 5, 0, "cbbaa")]
    public void Letters_become_cylinders_bottom_to_top(string letters, int floor, int empty, string expected)
    {
        var stage = new StageData { floor = floor, emptyCylinder = empty, colorAlphabet = letters };
        var board = stage.ToBoard();
        var text = string.Join('|', board.Select(c => new string(c.Select(n => (char)('a' + n - 1)).ToArray())));
        Assert.Equal(expected, text);
        // Whole groups only: three letters at floor 4 fill no cylinder and leave just the empty
        // ones.
        Assert.Equal(letters.Length / floor, stage.FilledCount);
    }

    [Fact]
    public void Ball_i_of_cylinder_k_is_the_letter_at_k_plus_one_times_floor_minus_i()
    {
        // Balls count from 1 at the bottom, cylinders from 0: ball 1 of cylinder 1 is letter (1 +
        // 1) * 4 - 1 = 7, an h.
        var stage = new StageData { floor = 4, colorAlphabet = "abcdefgh" };
        Assert.Equal('d', stage.BallLetter(0, 1));
        Assert.Equal('a', stage.BallLetter(0, 4));
        Assert.Equal('h', stage.BallLetter(1, 1));
        Assert.Equal('e', stage.BallLetter(1, 4));
    }
}

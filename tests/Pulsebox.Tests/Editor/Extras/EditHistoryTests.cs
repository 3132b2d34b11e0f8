/*
 * Pins the rules of EditHistory, which stores level texts together with a selection of any type.
 * Reset sets the starting text, Record adds a step with the selection before and after it, and
 * Undo and Redo walk the steps, returning null at either end.
 */
using Pulsebox.Editor.Extras;

namespace Pulsebox.Tests.Editor.Extras;

public sealed class EditHistoryTests
{
    [Fact]
    public void Undo_and_redo_step_through_every_text_and_restore_the_selection_of_the_step()
    {
        var history = new EditHistory<string>();
        history.Reset("t0", "none");
        Assert.True(history.Record("t1", "none", "a"));
        Assert.True(history.Record("t2", "a", "a moved"));
        // An unchanged text adds no step, and its selection "b" is dropped too: the last redo
        // below still returns "a moved".
        Assert.False(history.Record("t2", "a moved", "b"));

        Assert.Equal(("t1", "a"), history.Undo());
        Assert.Equal(("t0", "none"), history.Undo());
        Assert.Null(history.Undo());
        Assert.Equal(("t1", "a"), history.Redo());
        Assert.Equal(("t2", "a moved"), history.Redo());
        Assert.Null(history.Redo());
    }

    [Fact]
    public void A_new_edit_after_an_undo_drops_the_undone_steps()
    {
        var history = new EditHistory<int>();
        history.Reset("t0", 0);
        history.Record("t1", 0, 0);
        history.Record("t2", 0, 0);
        history.Undo();

        history.Record("t3", 0, 0);

        Assert.Equal(0, history.RedoCount);
        Assert.Equal("t1", history.Undo()?.text);
    }

    [Fact]
    public void Two_hundred_steps_are_kept_and_the_oldest_goes_first()
    {
        var history = new EditHistory<int>();
        history.Reset("t0", 0);
        for (var i = 1; i <= 250; i++) history.Record("t" + i, i - 1, i);

        Assert.Equal(200, history.UndoCount);
        string? last = null;
        while (history.Undo() is { } back) last = back.text;
        // Of 250 steps the first 50 are discarded, so the oldest one left leads from t50 to t51
        // and undoing it ends at t50, not t0.
        Assert.Equal("t50", last);
        Assert.Equal(200, history.RedoCount);
    }
}

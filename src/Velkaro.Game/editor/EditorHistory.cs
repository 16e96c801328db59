namespace Velkaro.Game.Editor;

/// <summary>
/// Undo and redo as whole copies of the level: a level is a few hundred points at most as a player draws it, so
/// a copy per change is cheap and cannot drift from the level the way replayed edits could.
/// </summary>
public sealed class EditorHistory
{
    /// <summary>How many steps back are kept; the oldest goes first.</summary>
    public const int Depth = 200;

    private readonly LinkedList<EditorLevel> _undo = new();
    private readonly Stack<EditorLevel> _redo = new();

    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>Notes the level as it was before a change; a new change forgets what could be redone.</summary>
    public void Before(EditorLevel was)
    {
        _undo.AddLast(was.Copy());
        if (_undo.Count > Depth) _undo.RemoveFirst();
        _redo.Clear();
    }

    /// <summary>Forgets the last note when the change it was taken for changed nothing after all.</summary>
    public void Drop()
    {
        if (_undo.Count > 0) _undo.RemoveLast();
    }

    public EditorLevel? Undo(EditorLevel now)
    {
        if (_undo.Last is not { } last) return null;
        _undo.RemoveLast();
        _redo.Push(now.Copy());
        return last.Value;
    }

    public EditorLevel? Redo(EditorLevel now)
    {
        if (_redo.Count == 0) return null;
        _undo.AddLast(now.Copy());
        return _redo.Pop();
    }
}

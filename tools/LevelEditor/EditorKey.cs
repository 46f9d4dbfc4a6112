namespace Linchpin.Tools.LevelEditor;

/// <summary>The keys the editor answers (the window maps its keyboard to them).</summary>
public enum EditorKey
{
    Undo,
    Redo,
    Save,
    Delete,
    /// <summary>Leaves a text field, a pick mode or the palette's choice, or ends playing.</summary>
    Escape,
    Enter,
    Backspace,
    RotateLeft,
    RotateRight,
    /// <summary>The arrows: the selection one grid step that way.</summary>
    NudgeLeft,
    NudgeRight,
    NudgeUp,
    NudgeDown,
}

using System.Numerics;
using System.Text;

namespace AddonHub.Engine.Input;

/// <summary>
/// What the user did in the current frame. The backend (or a test, or a scenario) feeds it before
/// the frame's steps run; positions are in world pixels, origin bottom left, y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> keysDown = [];
    private readonly HashSet<KeyCode> keysHeld = [];
    private readonly HashSet<KeyCode> keysTaken = [];
    private readonly HashSet<KeyCode> keysRepeated = [];
    private readonly List<string> droppedFiles = [];
    private readonly StringBuilder typed = new();
    private string? typedText;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// True while a scenario drives the input: a backend then feeds no pointer or keys of its own
    /// device, so the script's made-up input is the only input.
    /// </summary>
    public bool Scripted { get; set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Wheel movement in this frame, in notches; positive scrolls up.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>True when the key went down in this frame.</summary>
    public bool GetKeyDown(KeyCode key) => keysDown.Contains(key);

    public bool GetKey(KeyCode key) => keysHeld.Contains(key);

    /// <summary>True when the key went down in this frame, or the system repeated it while held (Backspace, the arrows in a text field).</summary>
    public bool GetKeyDownOrRepeat(KeyCode key) => keysDown.Contains(key) || keysRepeated.Contains(key);

    /// <summary>The characters typed in this frame, as the system's keyboard layout made them; empty when none.</summary>
    public string TypedText => typedText ??= typed.ToString();

    /// <summary>True while either Shift key is held.</summary>
    public bool ShiftHeld => keysHeld.Contains(KeyCode.LeftShift) || keysHeld.Contains(KeyCode.RightShift);

    /// <summary>True while either Ctrl key is held.</summary>
    public bool ControlHeld => keysHeld.Contains(KeyCode.LeftControl) || keysHeld.Contains(KeyCode.RightControl);

    /// <summary>
    /// True for the first caller only, when the key went down in this frame: that caller acts on the
    /// press, and whatever a first action brings up later in the same frame does not act on it again.
    /// <see cref="GetKeyDown"/> still reports the press to readers that only watch.
    /// </summary>
    public bool TakeKeyDown(KeyCode key) => keysDown.Contains(key) && keysTaken.Add(key);

    /// <summary>The paths of the files dropped on the window in this frame, in the order the desktop gave them.</summary>
    public IReadOnlyList<string> DroppedFiles => droppedFiles;

    /// <summary>True when anything happened in this frame that could change what is shown.</summary>
    public bool HasActivity => droppedFiles.Count > 0 || keysDown.Count > 0 || keysRepeated.Count > 0 || typed.Length > 0 || PointerPressed || PointerReleased || WheelDelta != 0 || movedThisFrame;

    private bool movedThisFrame;

    /// <summary>Clears what belongs to one frame only; called by the frame loop at the start of each frame.</summary>
    public void BeginFrame()
    {
        keysDown.Clear();
        keysTaken.Clear();
        keysRepeated.Clear();
        if (typed.Length > 0)
        {
            typed.Clear();
            typedText = null;
        }

        PointerPressed = false;
        PointerReleased = false;
        WheelDelta = 0;
        movedThisFrame = false;
        droppedFiles.Clear();
    }

    /// <summary>Files dropped on the window: by the window backend from the desktop, or by a test or a scenario.</summary>
    public void DropFiles(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        droppedFiles.AddRange(paths.Where(p => !string.IsNullOrEmpty(p)));
    }

    public void PressKey(KeyCode key)
    {
        keysDown.Add(key);
        keysHeld.Add(key);
    }

    /// <summary>A key held long enough for the system to repeat it; only editing reads repeats.</summary>
    public void RepeatKey(KeyCode key) => keysRepeated.Add(key);

    /// <summary>Characters typed: by the window backend from the system's text input, or by a test or a scenario.</summary>
    public void Type(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            typed.Append(text);
            typedText = null;
        }
    }

    public void ReleaseKey(KeyCode key) => keysHeld.Remove(key);

    public void MovePointer(Vector2 position)
    {
        if (position != PointerPosition)
        {
            movedThisFrame = PointerHeld || movedThisFrame;
            PointerPosition = position;
        }
    }

    public void PressPointer(Vector2 position)
    {
        MovePointer(position);
        PointerHeld = true;
        PointerPressed = true;
    }

    public void ReleasePointer(Vector2 position)
    {
        MovePointer(position);
        PointerHeld = false;
        PointerReleased = true;
    }

    public void Scroll(float notches) => WheelDelta += notches;
}

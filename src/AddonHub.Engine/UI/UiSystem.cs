using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Layout;

namespace AddonHub.Engine.UI;

/// <summary>The user interface of a run: its draw and pointer order and its layout pass.</summary>
public sealed class UiSystem
{
    internal UiSystem(Scene scene, Persistence.IPreferenceStore preferences)
    {
        DrawList = new UiDrawList(scene);
        Layout = new LayoutPass(scene);
        Scale = new UiScale(scene, preferences);
    }

    /// <summary>The size of the whole layout the user chose (Ctrl+plus, Ctrl+minus, Ctrl+0).</summary>
    public UiScale Scale { get; }

    /// <summary>The drawable elements in draw order; the backend walks it, the pointer tests it.</summary>
    public UiDrawList DrawList { get; }

    /// <summary>Sizes and places what layout groups and size fitters control; runs in the frame's layout phase.</summary>
    public LayoutPass Layout { get; }
}

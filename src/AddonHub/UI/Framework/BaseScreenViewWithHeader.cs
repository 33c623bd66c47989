using AddonHub.Engine.Content;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.UI.Framework;

/// <summary>A view with a header, whose language button opens the language popup and whose gear opens the game folder settings.</summary>
public class BaseScreenViewWithHeader : BaseScreenView
{
    [Configured] protected Button languageBtn = null!;
    [Configured] protected Button? gameFolderBtn;

    public BaseScreenViewWithHeader() => withBanner = true;

    public Button LanguageBtn => languageBtn;

    /// <summary>The gear beside the language button, to the game folder settings.</summary>
    public Button? GameFolderBtn => gameFolderBtn;
}

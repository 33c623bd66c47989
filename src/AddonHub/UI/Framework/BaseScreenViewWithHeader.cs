using AddonHub.Engine.Content;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.UI.Framework;

/// <summary>A view with a header, whose language button opens the language popup.</summary>
public class BaseScreenViewWithHeader : BaseScreenView
{
    [Configured] protected Button languageBtn = null!;

    public BaseScreenViewWithHeader() => withBanner = true;

    public Button LanguageBtn => languageBtn;
}

using Skidline.Engine.UI;
using Skidline.Game.Gm;
using Skidline.Game.Navigation;

namespace Skidline.Game.UI;

/// <summary>Tells the player that this version is too old; its OK button opens the app's store page.</summary>
public class UpdateRequiredPopup : PopupView
{
    private readonly Action _onOkButtonClicked;
    private Button? _okButton;

    public UpdateRequiredPopup() => _onOkButtonClicked = OnOkButtonClicked;

    /// <summary>The OK button; its click calls <see cref="OnOkButtonClicked"/>.</summary>
    public Button? OkButton
    {
        get => _okButton;
        set
        {
            if (_okButton != null)
            {
                _okButton.Clicked -= _onOkButtonClicked;
            }

            _okButton = value;
            if (_okButton != null)
            {
                _okButton.Clicked += _onOkButtonClicked;
            }
        }
    }

    /// <summary>Opens the store page; the popup stays open, as the old version must not be played on.</summary>
    public void OnOkButtonClicked() => ZepGm.OpenStorePage();
}

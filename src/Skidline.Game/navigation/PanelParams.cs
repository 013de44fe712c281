namespace Skidline.Game.Navigation;

public class PanelParams : ContentParams
{
    public PanelParams(string? contentType)
        : base(contentType)
    {
    }

    /// <summary>A new object of the same class with the same field values, those of derived classes included.</summary>
    public PanelParams CreateShallowCopy() => (PanelParams)MemberwiseClone();
}

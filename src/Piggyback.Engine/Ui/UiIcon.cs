namespace Piggyback.Engine.Ui;

/// <summary>A picture a button can show instead of its caption.</summary>
public enum UiIcon
{
    None,
    Gear,
}

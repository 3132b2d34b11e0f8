namespace Pulsebox.Engine.UI;

public enum InputFieldContentType
{
    Standard,

    /// <summary>Digits, with a minus sign first.</summary>
    IntegerNumber,

    /// <summary>Digits, a minus sign first and one decimal separator (point or comma).</summary>
    DecimalNumber,
}

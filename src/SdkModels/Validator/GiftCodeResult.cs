namespace TKZ.Validator;

/// <summary>A gift code answer: <see cref="code"/> 1 refuses the code with the result's message.</summary>
public sealed class GiftCodeResult
{
    public int code;
    public GiftCodeData? result;
}

public sealed class GiftCodeData
{
    public string gift = "";
    public int giftType = 1;
    public string message = "This giftcode out of quota";
}

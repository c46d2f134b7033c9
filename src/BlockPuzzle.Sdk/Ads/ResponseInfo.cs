namespace BlockPuzzle.Sdk.Ads;

/// <summary>Which ad a load brought back, as a text for the log.</summary>
public sealed class ResponseInfo(string responseId, string creative)
{
    public string GetResponseId() => responseId;

    public override string ToString() =>
        $"{{ \"ResponseId\": \"{responseId}\", \"Adapter\": \"HouseAdNetwork\", \"Creative\": \"{creative}\" }}";
}

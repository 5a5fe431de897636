namespace QuillmarshSDK.Lottery.Models;

/// <summary>The backend's own result of a lottery call: 200 means done; the error text is empty when there is none.</summary>
[Serializable]
public class Response
{
    public int code;
    public string error = "";
}

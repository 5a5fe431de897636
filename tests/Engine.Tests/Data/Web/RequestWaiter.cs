using System.Collections;

namespace Engine.Tests.Data;

/// <summary>A component whose routine yields a web request and keeps its text.</summary>
public class RequestWaiter : Behaviour
{
    public string? Received { get; private set; }

    public void Begin(string url) => StartRoutine(Download(url));

    private IEnumerator Download(string url)
    {
        var request = WebRequest.GetText(url).Send();
        yield return request;
        Received = request.Text;
    }
}

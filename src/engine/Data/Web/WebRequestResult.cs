namespace Engine;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished (or not sent).</summary>
    InProgress,

    /// <summary>An answer with a status below 400 (and, for images, a readable image).</summary>
    Success,

    /// <summary>No answer: the host was not found, refused the connection, the time-out passed, or the request was aborted.</summary>
    ConnectionError,

    /// <summary>An answer with an HTTP status of 400 or more; <see cref="WebRequest.ResponseCode"/> and the body are kept.</summary>
    ProtocolError,

    /// <summary>An answer whose body could not be used (an image request that got no PNG or JPEG).</summary>
    DataProcessingError,
}

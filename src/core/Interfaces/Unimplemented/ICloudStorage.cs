using Engine;

namespace Keelwork.Core;

/// <summary>File storage of a backend. No module of the system implements it.</summary>
public interface ICloudStorage : IModule
{
    IPromise<string> UploadFile(string sourcePath, string destinationPath, string contentType);

    IPromise DownloadConfig(Asset configToOverride);

    IPromise UploadConfig(Asset config);

    IPromise<byte[]> DownloadRaw(string path);
}

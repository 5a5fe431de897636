/*
 * Stores and fetches text under a key in the backend's user data and builds the cloud save on top
 * of that. DownloadSaveData and UploadSaveData convert between a save object and its JSON text and
 * refuse to run without a profile. GetSaveData ties the steps together: it reads or creates the
 * local save, logs in, and asks the cloud only if the local save was created just now. Each
 * request returns its promise at once, and the client's callbacks settle it later.
 */
using Engine;
using Keelwork.Core;
using Platform.Backend;

namespace Keelwork.Playfab;

/// <summary>User data by key and the cloud save kept under "save_data".</summary>
public sealed partial class PlayfabAuthManager
{
    public IPromise UploadData(string key, string data)
    {
        var promise = Promise.Create();
        // The catch covers a throw while the request is being sent; an error answered by the
        // backend comes through the second callback. Both reject the same promise.
        try
        {
            Client.UpdateUserData(new UpdateUserDataRequest { Data = new() { [key] = data }, Permission = UserDataPermission.Public }, answer =>
            {
                Log("data saved: " + Json(answer));
                promise.Resolve();
            }, error =>
            {
                Log("data saving error: " + error.ErrorMessage);
                promise.Reject(new Exception(error.ErrorMessage));
            });
        }
        catch (Exception e)
        {
            promise.Reject(e);
        }
        return promise;
    }

    public IPromise<string> GetData(string key)
    {
        var promise = Promise<string>.Create();
        try
        {
            Client.GetUserData(new GetUserDataRequest { Keys = [key] }, answer =>
            {
                // A successful answer may still lack the key, for instance when nothing was
                // uploaded yet. That counts as a rejection, which makes GetSaveData fall back to
                // the local save.
                if (answer.Data.TryGetValue(key, out var record))
                {
                    promise.Resolve(record.Value);
                    return;
                }
                Log("Cannot get data: " + key);
                promise.Reject(new Exception("Cannot get data with key " + key));
            }, error =>
            {
                Log("Cannot get data: " + error.ErrorMessage);
                promise.Reject(new Exception(error.ErrorMessage));
            });
        }
        catch (Exception e)
        {
            promise.Reject(e);
        }
        return promise;
    }

    public IPromise<T> DownloadSaveData<T>() where T : ICloudSave
    {
        var promise = Promise<T>.Create();
        var download = DownloadSaveData(typeof(T));
        // The cast relies on the decoder returning the type it was asked for, because the inner
        // method checks only for ICloudSave.
        download.Done(save => promise.Resolve((T)save));
        download.Catch(error => promise.Reject(error));
        return promise;
    }

    public IPromise<ICloudSave> DownloadSaveData(Type type)
    {
        // Checked before the login, so a wrong type is reported as such even when nobody is logged
        // in.
        if (type is null || !typeof(ICloudSave).IsAssignableFrom(type))
        {
            return Promise<ICloudSave>.Rejected(new ArgumentException((type?.Name ?? "null") + " does not implement ICloudSave"));
        }
        if (!LoggedIn)
        {
            return Promise<ICloudSave>.Rejected(new Exception("PLAYFAB: Not logged in"));
        }
        var promise = Promise<ICloudSave>.Create();
        var data = GetData(SaveDataKey);
        data.Catch(error => promise.Reject(error));
        data.Done(text =>
        {
            if (string.IsNullOrEmpty(text))
            {
                promise.Reject(new Exception("PLAYFAB: parse Playfab save data"));
                return;
            }
            try
            {
                if (RecordJson.FromJson(text, type) is ICloudSave save)
                {
                    promise.Resolve(save);
                }
                else
                {
                    promise.Reject(new Exception("PLAYFAB: Cannot parse Playfab save data: " + text));
                }
            }
            catch (Exception e)
            {
                Engine.Log.Error("PLAYFAB: Cannot parse Playfab save data: " + text + " \n " + e.Message);
                promise.Reject(e);
            }
        });
        return promise;
    }

    public IPromise UploadSaveData<T>(T data) where T : ICloudSave => LoggedIn
        ? UploadData(SaveDataKey, RecordJson.ToJson(data))
        : Promise.Rejected(new Exception("PLAYFAB: Not logged in"));

    /// <summary>
    /// Answers a failed login or download with the local save instead of a rejection. A save
    /// already on the device wins without a download; a newly created one gives way to the cloud's.
    /// On a new device with an earlier upload, the default save is written first, then overwritten
    /// by the downloaded one, which the caller receives.
    /// </summary>
    public IPromise<T> GetSaveData<T>(Func<T> defaultSaveData) where T : ICloudSave
    {
        var promise = Promise<T>.Create();
        var local = GetLocalState(defaultSaveData, out var newSaveCreated);
        var login = Login();
        login.Catch(_ => promise.Resolve(local));
        login.Done(result =>
        {
            if (result != CloudActionResult.Success || !newSaveCreated)
            {
                promise.Resolve(local);
                return;
            }
            var download = DownloadSaveData<T>();
            download.Done(cloud =>
            {
                // Kept locally before anyone sees it, so the next start plays the same save.
                App.Serializator?.Serialize(cloud, true);
                promise.Resolve(cloud);
            });
            download.Catch(_ =>
            {
                // The upload is not waited for: the caller gets the local save at once, and a
                // failed upload does not change that.
                UploadSaveData(local);
                promise.Resolve(local);
            });
        });
        return promise;
    }

    /// <summary>
    /// Sets newSaveCreated to false only when a stored save exists and decodes to something other
    /// than null. Otherwise defaultSave supplies one, which is written straight away if there is a
    /// store, so the next start finds it.
    /// </summary>
    private T GetLocalState<T>(Func<T> defaultSave, out bool newSaveCreated) where T : ICloudSave
    {
        var store = App.Serializator;
        if (store is not null && store.Exists<T>() && store.Deserialize<T>() is { } stored)
        {
            newSaveCreated = false;
            return stored;
        }
        newSaveCreated = true;
        var fresh = defaultSave();
        store?.Serialize(fresh, true);
        return fresh;
    }
}

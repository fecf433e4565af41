/*
 * Fills the slot list, descriptions, video paths and pictures that the advert screens draw on.
 * DownLoadSlots runs first; its callback hands one array of slot ids to three chains, each of
 * which takes its slots one after another and carries on past a failed one. Each chain sets its
 * own done flag after its last slot, and Ready combines those flags with SlotsRead.
 */
using System.Collections;
using Engine.App;
using Engine.Logging;
using Engine.Web;

namespace KelpEngine;

// The start-up downloads: the slot list, then the description, video and picture chains side by side.
public sealed partial class KelpAdManager
{
    void DownLoadSlots()
    {
        var source = url + "AdSlots.txt";
        SDownLoadHelper.Instance.DownLoad(source, request =>
        {
            Log.Debug(" --- DownLoad Ad Slots --- ");
            Log.Debug(request.Text);
            // Set before the error check, so a failed or empty list still makes Ready true:
            // AdSlots.Count is then 0 and no chain is waited for.
            SlotsRead = true;
            if (request.Error.Length > 0) return;
            AdSlots.AddRange(AdSlotList.Parse(request.Text, GameId, source));
            var slots = AdSlots.ToArray();
            // DownLoadConfig reads slots[0] unchecked, so an empty list must stop here.
            if (slots.Length == 0) return;
            DownLoadConfig(slots, 0);
            StartRoutine(DownLoadVideo(slots, 0, VideoName, _urlList));
            StartRoutine(DownLoadPic(slots, 0, PictureName));
        });
    }

    /// <summary>
    /// Steps through the slots by calling itself from the callback: with three slots, cnt 0 and 1
    /// request the next one and cnt 2 sets ConfigsDone. Needs cnt below slots.Length.
    /// </summary>
    void DownLoadConfig(string[] slots, int cnt)
    {
        var slot = slots[cnt];
        var source = url + slot + "/config.json";
        SDownLoadHelper.Instance.DownLoad(source, request =>
        {
            Log.Debug("DownLoad Config: " + request.Text);
            // A failed request has already been logged; its slot stays without a description.
            if (request.Error.Length == 0 && AdConfig.Parse(request.Text, source) is { } config) AdConfigDict[slot] = config;
            if (cnt + 1 < slots.Length) DownLoadConfig(slots, cnt + 1);
            else ConfigsDone = true;
        });
    }

    IEnumerator DownLoadVideo(string[] slots, int cnt, string name, List<string> list)
    {
        for (; cnt < slots.Length; cnt++)
        {
            var slot = slots[cnt];
            var remote = url + slot + "/" + name;
            // All videos share one file name, so the slot id in front keeps them apart: slot 7
            // gives 7_video.mp4.
            var local = Path.Combine(App.PersistentDataPath, slot + "_" + name);
            using (var request = WebRequest.Get(remote).Send())
            {
                // The routine resumes here once the request has finished; only then are Error and
                // Bytes read.
                yield return request;
                if (request.Error.Length == 0)
                {
                    using var body = new MemoryStream(request.Bytes, writable: false);
                    if (!AdFiles.SaveWhole(local, body, out var error))
                        Log.Error($"KelpAdManager: the video of slot {slot} could not be kept: {error}");
                }
                else EngineLog.Log("DownLoad Video failed: " + remote + " (" + request.Error + ")");
            }
            Log.Debug("DownLoad Video: " + local);
            // One path per slot, in slot order, even when the download failed: the video screen pairs them.
            list.Add(local);
        }
        VideosDone = true;
        Log.Debug("视频下载结束...");
    }

    IEnumerator DownLoadPic(string[] slots, int cnt, string name)
    {
        for (; cnt < slots.Length; cnt++)
        {
            var slot = slots[cnt];
            var remote = url + slot + "/" + name;
            using (var request = WebRequest.GetTexture(remote).Send())
            {
                yield return request;
                // Null marks a failed or oversized picture, and IsInsertAdReady refuses such a
                // slot. A side of exactly 4096 passes, 4097 does not.
                var picture = request.Error.Length == 0 ? request.Texture : null;
                if (request.Error.Length > 0) Log.Error($"KelpAdManager: the picture of slot {slot} could not be fetched from {remote}: {request.Error}");
                else if (picture != null && (picture.Width > MaxPictureSide || picture.Height > MaxPictureSide))
                {
                    Log.Error($"KelpAdManager: the picture at {remote} is {picture.Width} x {picture.Height}, more than {MaxPictureSide} on a side; it is not shown");
                    picture = null;
                }
                // Kept whatever the outcome, so the slot is known to have been tried.
                _insertPicDict[slot] = picture;
            }
            Log.Debug("DownLoad Pic: " + remote);
        }
        PicturesDone = true;
    }
}

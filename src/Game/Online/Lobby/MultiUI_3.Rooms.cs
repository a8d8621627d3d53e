using System.Collections;
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Coroutines;
using Parkway.Engine.UI;
using Parkway.Game.Menu;
using Parkway.Net.Client;
using Parkway.Net.Protocol;

namespace Parkway.Game.Online.Lobby;

// The rooms: the live list of the lobby, joining a listed, locked or random room, creating one, and loading the
// room scene once in it.
public sealed partial class MultiUI_3
{
    /// <summary>Height of a room entry; the list grows by it.</summary>
    public const float EntryHeight = 35f;

    private void OnRoomListUpdate(IReadOnlyList<RoomInfo> changed)
    {
        ClearRoomListView();
        UpdateCachedRoomList(changed);
        UpdateRoomListView();
    }

    public void ClearRoomListView()
    {
        foreach (GameObject entry in roomListEntries.Values)
            if (entry.IsAlive()) Runtime.Destroy(entry);
        roomListEntries.Clear();
    }

    /// <summary>Adds or replaces the changed rooms that can be joined and drops the rest; unmentioned rooms stay.</summary>
    public void UpdateCachedRoomList(IReadOnlyList<RoomInfo> changed)
    {
        if (onlinePlayersText != null && Client is { } client)
            onlinePlayersText.Content = (client.CountOfPlayersOnMaster + client.CountOfPlayersInRooms).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (RoomInfo room in changed)
        {
            if (room.IsOpen && room.IsVisible && !room.RemovedFromList) cachedRoomList[room.Name] = room;
            else cachedRoomList.Remove(room.Name);
        }
    }

    /// <summary>One entry per listed room, numbered from 1; the list grows to hold eight or more.</summary>
    public void UpdateRoomListView()
    {
        if (roomListContent == null || roomListEntryPrefab == null) return;
        int counter = 0;
        foreach (RoomInfo room in cachedRoomList.Values)
        {
            counter++;
            GameObject entry = Runtime.Instantiate(roomListEntryPrefab, Vector3.Zero, Quaternion.Identity);
            entry.Transform.SetParent(roomListContent.Transform, worldPositionStays: false);
            entry.Transform.LocalScale = Vector3.One;
            RectTransform rect = entry.GetRect();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -(counter - 1) * EntryHeight);
            entry.GetComponent<RoomListing>()?.Initialize(room.Name, room.PlayerCount, room.MaxPlayers, counter, room.IsLocked);
            roomListEntries[room.Name] = entry;
        }
        if (counter >= 8)
        {
            int h = counter * 35 + 75;
            Vector2 size = roomListContent.SizeDelta;
            if (size.Y < h) roomListContent.SizeDelta = new Vector2(size.X, h);
        }
    }

    /// <summary>Leaves the lobby and joins a room of the list, with the password typed for a locked one.</summary>
    public void JoinListedRoom(string roomName, string? roomPassword)
    {
        if (Client is not { } client) return;
        if (_service != null) _service.Rejoin.RoomPassword = roomPassword;
        if (client.InLobby) client.LeaveLobby();
        if (!client.JoinRoom(roomName, roomPassword)) RejoinLobby();
    }

    /// <summary>Joins a random listed room that is open, unlocked and not full; creates one when there is none.</summary>
    public void JoinRandomRoom()
    {
        if (Client is not { } client) return;
        var candidates = new List<string>();
        foreach (RoomInfo room in cachedRoomList.Values)
            if (room.IsOpen && !room.IsLocked && room.PlayerCount < room.MaxPlayers) candidates.Add(room.Name);
        if (candidates.Count > 0)
        {
            JoinListedRoom(candidates[Runtime.Random.Range(0, candidates.Count)], null);
            return;
        }
        client.JoinOrCreateRoom(RandomName("Room "), new RoomOptions { MaxPlayers = maxPlayers, IsVisible = true, PublishUserId = true });
    }

    public void ShowPasswordPop(string roomName)
    {
        enterPasswordPanel?.SetActive(true);
        lockedRoomName = roomName;
        if (enterPasswordInput != null) enterPasswordInput.Text = string.Empty;
        SetPasswordPrompt("enterpass");
    }

    /// <summary>Tries the typed password: the server checks it and a wrong one comes back as "wrongpass".</summary>
    public void PasswordOK()
    {
        string typed = enterPasswordInput?.Text ?? string.Empty;
        if (typed.Length == 0)
        {
            SetPasswordPrompt("wrongpass");
            return;
        }
        if (UIManager.instance is { loading: { } cover } ui)
        {
            cover.SetActive(true);
            if (ui.loadingImg != null) ui.loadingImg.FillAmount = Client?.LevelLoadingProgress ?? 0f;
        }
        JoinListedRoom(lockedRoomName, typed);
    }

    public void OnClosePasswordPanel() => enterPasswordPanel?.SetActive(false);

    public void OnCreateRoomPanel()
    {
        multiMainPanel?.GameObject.SetActive(false);
        createRoomPanel?.SetActive(true);
        OnLockToggle(isRoomLocked?.IsOn ?? false);
    }

    public void CloseCreateRoomPanel()
    {
        createRoomPanel?.SetActive(false);
        multiMainPanel?.GameObject.SetActive(true);
    }

    public void OnIncreaseMax()
    {
        maxPlayers = (byte)Math.Min(maxPlayers + 1, MaxPlayersLimit);
        ShowMaxPlayers();
    }

    public void OnDecreaseMax()
    {
        maxPlayers = maxPlayers <= MinPlayers + 1 ? MinPlayers : (byte)(maxPlayers - 1);
        ShowMaxPlayers();
    }

    public void OnLockToggle(bool locked)
    {
        setRoomPasswordInput?.GameObject.SetActive(locked);
        if (createRoomOkButton != null) createRoomOkButton.Interactable = !locked || password.Length > 0;
    }

    public void SetPassword(string text)
    {
        password = text ?? string.Empty;
        bool locked = isRoomLocked?.IsOn ?? false;
        if (!locked) setRoomPasswordInput?.GameObject.SetActive(false);
        else if (createRoomOkButton != null) createRoomOkButton.Interactable = password.Length > 0;
    }

    /// <summary>Creates (or joins) the room named in the field, "Room" and four digits when it is empty.</summary>
    public void OnCreateRoomButtonClicked()
    {
        if (Client is not { } client) return;
        string name = roomNameInput?.Text.Trim() ?? string.Empty;
        if (name.Length == 0) name = RandomName("Room ");
        bool locked = isRoomLocked?.IsOn ?? false;
        var options = new RoomOptions
        {
            MaxPlayers = maxPlayers,
            IsVisible = true,
            PublishUserId = true,
            // Checked by the server; it never goes into the room's properties.
            Password = locked && password.Length > 0 ? password : null,
        };
        if (_service != null) _service.Rejoin.RoomPassword = options.Password;
        // Created, never joined: a name already taken is said so, not quietly joined.
        if (!client.CreateRoom(name, options)) ShowError("roomFailed");
    }

    private void OnJoinedRoom()
    {
        loading?.SetActive(false);
        enterPasswordPanel?.SetActive(false);
        cachedRoomList.Clear();
        StartCoroutine(LoadLevelAsync(sceneName));
    }

    /// <summary>Loads the room's scene through the service (the others follow the master) behind the loading cover.</summary>
    public IEnumerator LoadLevelAsync(string name)
    {
        if (Client is not { } client) yield break;
        // A room that already runs a scene keeps it; joiners follow it whatever this lobby would create.
        string scene = client.CurrentRoom is { SceneName.Length: > 0 } room ? room.SceneName : name;
        client.LoadLevel(scene);
        createRoomPanel?.SetActive(false);
        while (client.LevelLoadingProgress < 1f)
        {
            if (UIManager.instance is { loading: { } cover } ui)
            {
                cover.SetActive(true);
                if (ui.loadingImg != null) ui.loadingImg.FillAmount = client.LevelLoadingProgress;
            }
            yield return new WaitForEndOfFrame();
        }
    }

    private void OnCreateRoomFailed(RoomError error, string message)
    {
        UIManager.instance?.loading?.SetActive(false);
        ShowError(error is RoomError.AlreadyExists or RoomError.NameTaken ? "roomExists" : "roomFailed");
        RejoinLobby();
    }

    private void OnJoinRoomFailed(RoomError error, string message)
    {
        UIManager.instance?.loading?.SetActive(false);
        if (error == RoomError.WrongPassword && enterPasswordPanel is { ActiveSelf: true })
            SetPasswordPrompt("wrongpass");
        else
            ShowError(error switch
            {
                RoomError.WrongPassword => "wrongpass",
                RoomError.Full => "roomFull",
                RoomError.NotFound or RoomError.Closed => "roomClosed",
                _ => "roomFailed",
            });
        RejoinLobby();
    }

    private void SetPasswordPrompt(string key)
    {
        if (enterPasswordPanel?.GetComponentInChildren<Text>() is { } prompt) prompt.Content = Runtime.Localization.Get(key);
    }

    private void ShowMaxPlayers()
    {
        if (showMaxPlayersText != null) showMaxPlayersText.Content = maxPlayers.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

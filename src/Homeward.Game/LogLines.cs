namespace Homeward.Game;

/// <summary>
/// The debug-log lines the game writes at its protocol steps and decisions, kept word for word: tests,
/// tools and players' reports look for them. Each carries a plain gloss. Other log lines are templates.
/// </summary>
public static class LogLines
{
    /// <summary>Another peg was already picked.</summary>
    public const string AnotherPegSelected = " pehle se koi aur peg selected";
    /// <summary>The throw is settled; the turn is worked out for this player.</summary>
    public const string AutomateTurn = "||||||||||| AUTOMATE TURN: ";
    /// <summary>The power-up targets of the picked peg are worked out.</summary>
    public const string CalculatePowerupsForSelectedPeg = "CalculatePowerupsForSelectedPeg()";
    /// <summary>The Kill target found.</summary>
    public const string CalculatedNearbyKill = "Calculated nearby kill : ";
    /// <summary>The Safezone target found.</summary>
    public const string CalculatedNearbySafezone = "Calculated Nearby safezone : ";
    /// <summary>The Six target found.</summary>
    public const string CalculatedSixTile = "Calculated sixTile : ";
    /// <summary>The kind of move is worked out.</summary>
    public const string CheckForMovementType = "** CheckForMovementType **";
    /// <summary>Waiting for the coins before lifting the cover.</summary>
    public const string CheckingForLoadingToStop = "Checking for Loading to stop....";
    /// <summary>The coin laying starts.</summary>
    public const string CoinLayingStarts = "chal !!!!!!!!!!!!";
    /// <summary>A coin list arrived from the master.</summary>
    public const string CoinListArrived = "2. Getting PowerUp Message ( Clients ) ";
    /// <summary>The connection to the room server is up.</summary>
    public const string ConnectedToServer = "Connected to server";
    /// <summary>Connecting to the room server.</summary>
    public const string ConnectingToServer = "connecting to server";
    /// <summary>Colours in the game.</summary>
    public const string CountOfPlayers = "Count of players : ";
    /// <summary>A count shown on screen.</summary>
    public const string CountShown = "count : ";
    /// <summary>Whose turn it is.</summary>
    public const string CurrentPlayer = "current player : ";
    /// <summary>A prompt is hidden.</summary>
    public const string Deactivating = "Deactivating ";
    /// <summary>The colour of a member who left.</summary>
    public const string DepartedColor = "player ";
    /// <summary>A coin is collected.</summary>
    public const string DestroyingCoinOn = "Destroying coin on : ";
    /// <summary>A roll arrived from the room.</summary>
    public const string DiceAnimationEventCode = "DiceAnimationEventCode";
    /// <summary>A tap after the throw.</summary>
    public const string DiceRolled = "DiceRolled";
    /// <summary>The connection ended, with its cause.</summary>
    public const string DisconnectedBecause = "Disconnected because ";
    public const string NameRefused = "the room server cannot take the player's name: ";
    /// <summary>Disconnecting from the room server.</summary>
    public const string DisconnectingToServer = "disconnecting to server";
    /// <summary>The picked peg starts its move.</summary>
    public const string ExecutingTurnOfPeg = "Executing Turn of peg -> ";
    /// <summary>The tutorial ends.</summary>
    public const string FinishTutorial = "Finish Tutorial";
    /// <summary>The colour that starts.</summary>
    public const string FirstColor = "pehla color hai ye :";
    /// <summary>A colour whose player lost focus.</summary>
    public const string FocusLostColor = "NEW Color ";
    /// <summary>The master lays the coins.</summary>
    public const string GeneratingCoinsHostStep4 = "#4. Generating PowerUpRandomly Host";
    /// <summary>The master lays the coins.</summary>
    public const string GeneratingCoinsHostStep5 = "#5. Generating PowerUpRandomly Host";
    /// <summary>Coins are being laid (every device).</summary>
    public const string GeneratingCoinsStep2 = "#2. Generating PowerUpRandomly ( Common on all devices )";
    /// <summary>Coins are being laid (every device).</summary>
    public const string GeneratingCoinsStep3 = "#3. Generating PowerUpRandomly ( Common on all devices )";
    /// <summary>The master sends the coin list.</summary>
    public const string HostSendsCoinList = " #(Last of host).Host is sending powerUp tiles message";
    /// <summary>The master sent the coin list.</summary>
    public const string HostSentCoinList = "#7. Host ne trigger send kiya ......";
    /// <summary>The connection ended while in the menus.</summary>
    public const string InMenuDisconnected = "In menu disconneceted";
    /// <summary>Joining a private room.</summary>
    public const string JoiningRoom = "joining...";
    /// <summary>A kill: a single opposing peg is on the tile.</summary>
    public const string KillSinglePeg = "ToKill true hai from Tile manager";
    /// <summary>Leaving the room.</summary>
    public const string LeavingRoom = "leaving...";
    /// <summary>The online loading cover is shown.</summary>
    public const string LoadingStartedInStarting = "Loading Started in starting";
    /// <summary>The online loading cover is lifted.</summary>
    public const string LoadingStopped = "Loading Stopped";
    /// <summary>The master frees a departed member's slot.</summary>
    public const string MasterIsRemovingAPlayer = "Master is removing a player ";
    /// <summary>The room's size.</summary>
    public const string MaxPlayers = "max Players : ";
    /// <summary>The tapped peg moves.</summary>
    public const string MovingPeg = "movin peg";
    /// <summary>This device's colour in the online game.</summary>
    public const string MyColor = "my color : ";
    /// <summary>The Safezone target applied.</summary>
    public const string NearbySafezone = "Nearby safezone : ";
    /// <summary>The turn passes.</summary>
    public const string NextTurn = "NextTurn";
    /// <summary>A move ended and the turn passes.</summary>
    public const string NextTurnCalledFromAfterMovementOf = "Next Turn Called from After Movement of ->";
    /// <summary>No move: the turn passes.</summary>
    public const string NextTurnCalledFromAutomateTurn = "Next Turn Called from Automate turn ->";
    /// <summary>No kill: two pegs on the tile protect each other.</summary>
    public const string NoKillPairProtects = "ToKill false hai from Tile manager no of peg 2";
    /// <summary>Coins are laid in an offline game.</summary>
    public const string OfflinePowerupSpawning = "Offline Powerup Spawning";
    /// <summary>This device created a room.</summary>
    public const string OnCreatedRoom = "OnCreatedRoom";
    /// <summary>This device left its room.</summary>
    public const string OnLeftRoom = "OnLeftRoom";
    /// <summary>A peg was tapped.</summary>
    public const string OnPegClickCalledOn = "OnPegClick called on : ";
    /// <summary>The tutorial saw a peg come out.</summary>
    public const string OnPegComesOut = "OnPegComesOut";
    /// <summary>Another member left the room.</summary>
    public const string OnPlayerLeftRoom = "OnPlayerLeftRoom ";
    /// <summary>Another member left the room.</summary>
    public const string OnPlayerLeftRoomMenu = "OnPlayerLeftRoom";
    /// <summary>The Six button was pressed.</summary>
    public const string OnSixPowerupButtonClick = "OnSixPowerupButtonClick()";
    /// <summary>A line-up peg was shown.</summary>
    public const string PegActivated = "peg activated";
    /// <summary>A pick arrived from the room.</summary>
    public const string PegClickEventReceived = "||||||||||| Peg Click Event Recvd |||||||||||";
    /// <summary>The pick marker turns.</summary>
    public const string PickMarkerTurns = "mai revolve ho rha";
    /// <summary>The pick could not be sent to the room.</summary>
    public const string PickNotSent = "NETWORK SUCKS || Peg click event not sent.";
    /// <summary>Members in the room.</summary>
    public const string PlayerCount = "playerCount : ";
    /// <summary>Power-up message: step 1 fine.</summary>
    public const string PowerupMessageStep1 = "1. Sb shi hai abhi tk to";
    /// <summary>Power-up message: step 2 fine.</summary>
    public const string PowerupMessageStep2 = "2. Sb shi hai abhi tk to";
    /// <summary>Power-up message: step 3 fine.</summary>
    public const string PowerupMessageStep3 = "3. Sb shi hai abhi tk to";
    /// <summary>A power-up target tile.</summary>
    public const string PowerupTargetTile = "tile : ";
    /// <summary>The index of the player who used a power-up.</summary>
    public const string PowerupUserIndex = "(int) TurnManager.currentPlayer.name : ";
    /// <summary>The name of the player who used a power-up.</summary>
    public const string PowerupUserName = "(int)TurnManager.currentPlayer.name] : ";
    /// <summary>A slot key being freed.</summary>
    public const string RemovingSlotKey = "REMOVING key : ";
    /// <summary>The roll could not be sent to the room.</summary>
    public const string RollNotSent = "NETWORK SUCKS || Dice roll event not sent.";
    /// <summary>The value thrown.</summary>
    public const string RollValue = "ROLL  :";
    /// <summary>The dice button was pressed.</summary>
    public const string Rolled = "Rolled";
    /// <summary>The room name asked for.</summary>
    public const string RoomName = "room name : ";
    /// <summary>The roll is being sent to the room.</summary>
    public const string ForcedRollRefusedOnline = "roll N is refused online: the room draws every throw";
    public const string SendingRoll = "TriggerDiceAnimationEvent CALLER called.";
    /// <summary>The tutorial arrow moves to its next target.</summary>
    public const string SetTransformToNext = "SetTransformToNext()";
    /// <summary>The room-not-found prompt is shown.</summary>
    public const string ShowingRoomNotFoundPrompt = "Showing Room Not Found Prompt";
    /// <summary>Only one colour is left in the game.</summary>
    public const string SingleColorLeft = "OnPlayerLeftRoom: SIngle guy left";
    /// <summary>Sixes thrown this turn.</summary>
    public const string SixCount = "Six Count : ";
    /// <summary>Sixes thrown this turn.</summary>
    public const string SixCountForCurrentTurn = "sixCountForCurrentTurn : ";
    /// <summary>The tutorial forces a six.</summary>
    public const string SixWillBeRolled = "SIX WILL BE ROLLED!!!";
    /// <summary>The chosen rules cannot be played at this table; the classic game is played instead.</summary>
    public const string RulesRefused = "rules refused, the classic game instead: ";
    /// <summary>A slot index.</summary>
    public const string SlotIndex = "i : ";
    /// <summary>A slot key of the slot table.</summary>
    public const string SlotKey = "key : ";
    /// <summary>A stack display's height above its tile.</summary>
    public const string StackDisplayHeight = "MY Y is : ";
    /// <summary>The tap is handled offline.</summary>
    public const string TapOffline = "offline";
    /// <summary>Whether Start is offered.</summary>
    public const string ToAllowRoomStart = "ToAllowRoomStart(): ";
    /// <summary>A count shown in the tutorial.</summary>
    public const string TutorialCount = "Count : ";
    /// <summary>The tutorial saw the six.</summary>
    public const string TutorialSawSix = "DiceManager.CurrentDiceRoll == 6";
}

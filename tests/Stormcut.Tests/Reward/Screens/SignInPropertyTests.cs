using CsCheck;
using Xunit.Abstractions;

namespace Stormcut.Tests;

/// <summary>
/// A player at any start (new, stored wallet, stored user) pressing anything on the reward screens in any
/// order, with every request answered at random: well, refused, with an empty success, or not at all (until
/// the request's time-out). The sign-in ends at most once, never while a reward screen is still open, no
/// reward screen of the sign-in comes up after it ended (the game never starts behind one), and once the
/// player goes on to finish it has ended exactly once.
/// </summary>
public sealed class SignInPropertyTests(ITestOutputHelper output) : ScreenTestBase
{
    public const long Cases = 400;

    public enum Start { NewPlayer, StoredWallet, StoredUser }

    public enum Answer { Good, Refused, EmptySuccess, None }

    public enum Press
    {
        Create, Login, Skip, ImportGood, ImportBad, ImportEmpty, Complete, CopyAddress, CopyWords,
        Retry, PlayWithout, PlayNow, Wait, TimeOut,
    }

    /// <summary>A start, seconds the player waits first (the opening screen takes four), the presses and the answers in turn.</summary>
    public sealed record Case(Start Start, float Waits, Press[] Presses, Answer[] Answers)
    {
        public override string ToString() =>
            $"start={Start} waits={Waits} presses=[{string.Join(",", Presses)}] answers=[{string.Join(",", Answers)}]";
    }

    private static readonly Gen<Case> Scenarios =
        from start in Gen.Enum<Start>()
        from waits in Gen.Int[0, 3]
        from presses in Gen.Enum<Press>().Array[0, 16]
        from answers in Gen.Enum<Answer>().Array[0, 10]
        select new Case(start, waits * 2.1f, presses, answers);

    private const string Words = "abandon ability able about above absent absorb abstract absurd abuse access accident";
    private const string WalletJson = """{"walletAddress":"0x95b7ac8F528F4D7f403FB7D09F6c77D7Ff31eE47","words":"abandon ability able about above absent absorb abstract absurd abuse access accident","token":"t"}""";

    private readonly ScriptedRewardTransport _transport = new();
    private readonly RewardTestBase.ManualClock _clock = new();
    private Queue<Answer> _answers = new();
    private long _ran;
    private readonly Dictionary<Answer, int> _seen = new();

    private RewardAnswer? Respond(RewardRequest request)
    {
        string path = new Uri(request.Url).AbsolutePath.Split('/')[^1];
        var kind = _answers.Count == 0 ? Answer.Good : _answers.Dequeue();
        // Words that are no wallet are refused whatever else the script says.
        if (path == "wallet:login" && request.FormValue("mnemonic") != Words && kind == Answer.Good) kind = Answer.Refused;
        _seen[kind] = _seen.GetValueOrDefault(kind) + 1;
        string data = path switch
        {
            "wallet:register" or "wallet:create" => WalletJson,
            "wallet:login" or "user:login" => """{"token":"t-login","walletAddress":"0x95b7ac8F528F4D7f403FB7D09F6c77D7Ff31eE47","email":""}""",
            _ => "null",
        };
        return kind switch
        {
            Answer.Good => RewardAnswer.Ok($$"""{"code":"0","data":{{data}},"msg":"ok","success":true}"""),
            Answer.Refused => RewardAnswer.Ok("""{"code":"E","data":null,"msg":"no","success":false}"""),
            Answer.EmptySuccess => RewardAnswer.Ok("""{"code":"0","data":null,"msg":"ok","success":true}"""),
            _ => null, // held: it ends by the request's time-out
        };
    }

    private void Run(Case c)
    {
        _ran++;
        Reset(c.Start);
        _answers = new Queue<Answer>(c.Answers);
        var calls = new List<bool>();
        string? heardUnder = null;
        NFTServer.Instance.Check(ok =>
        {
            heardUnder ??= OpenRewardScreen();
            calls.Add(ok);
        });

        void Holds()
        {
            Assert.True(calls.Count <= 1, $"the sign-in was heard {calls.Count} times");
            Assert.True(heardUnder is null, $"the sign-in ended under {heardUnder}");
            if (calls.Count == 1) Assert.True(OpenRewardScreen() is null, $"{OpenRewardScreen()} came up after the sign-in ended");
        }

        Seconds(0.1f + c.Waits);
        foreach (var press in c.Presses)
        {
            Do(press);
            Holds();
        }
        Frame(3);
        Holds();

        // The player goes on until the sign-in is done: good answers from now on, or playing without rewards.
        for (int step = 0; step < 40 && calls.Count == 0; step++)
        {
            _answers.Clear();
            if (step >= 30) Do(Press.PlayWithout);
            else if (Up<NFT_OpenScreen>() is { } opening) Do(opening.Failed && !opening.Closing ? Press.Retry : step % 2 == 0 ? Press.Wait : Press.TimeOut);
            else if (TopStep() is { Busy: true }) Do(Press.TimeOut);
            else if (Up<NFT_WalletLogin>() is not null) Do(Press.ImportGood);
            else if (Up<NFT_WalletRegister>() is not null) Do(Press.Complete);
            else if (Up<NFT_WalletCreate>() is not null) Do(Press.Create);
            else Do(Press.TimeOut);
            Holds();
        }
        Assert.True(calls.Count == 1, $"the player could not finish the sign-in; {OpenRewardScreen() ?? "no screen"} is up");
        Seconds(1f);
        Holds();
    }

    private void Do(Press press)
    {
        switch (press)
        {
            case Press.Create: Click(Up<NFT_WalletCreate>()?.RegisterBtn); break;
            case Press.Login: Click(Up<NFT_WalletCreate>()?.LoginBtn); break;
            case Press.Skip: Click(Up<NFT_WalletLogin>()?.SkipBtn); break;
            case Press.Complete: Click(Up<NFT_WalletRegister>()?.CompleteBtn); break;
            case Press.CopyAddress: Click(Up<NFT_WalletRegister>()?.AdressCopyBtn); break;
            case Press.CopyWords: Click(Up<NFT_WalletRegister>()?.SecretCopyBtn); break;
            case Press.Retry: Click(TopStep()?.RetryBtn ?? Up<NFT_OpenScreen>()?.RetryBtn); break;
            case Press.PlayWithout: Click(TopStep()?.PlayWithoutBtn ?? Up<NFT_OpenScreen>()?.PlayNowBtn); break;
            case Press.PlayNow: Click(Up<NFT_OpenScreen>()?.PlayNowBtn); break;
            case Press.Wait: Seconds(1.5f); break;
            case Press.TimeOut:
                // Time goes by for requests nobody answers: they end as no answer.
                _clock.Advance(TimeSpan.FromSeconds(RewardLink.RequestTimeoutSeconds + 1));
                Frame(3);
                break;
            default:
                if (Up<NFT_WalletLogin>() is not { WordsInput: { } field } login) break;
                field.Value = press switch { Press.ImportGood => Words, Press.ImportBad => "hello world wrong words", _ => "" };
                Click(login.ImportBtn);
                break;
        }
    }

    /// <summary>A press by pointer at the button's centre, the answer's frames included; nothing when it is not there to press.</summary>
    private void Click(Button? button)
    {
        if (button is null || !button.GameObject.ActiveInHierarchy) return;
        var rect = button.GetComponent<RectTransform>()!;
        var mapping = CanvasMapping.For(Screen.Width, Screen.Height);
        var c = rect.CanvasRect.Center;
        var pixel = new System.Numerics.Vector2(mapping.Left + c.X * mapping.Scale, mapping.Bottom + c.Y * mapping.Scale);
        Backend.SetPointer(pixel, held: true);
        Frame();
        Backend.SetPointer(pixel, held: false);
        Frame(2);
    }

    private static T? Up<T>() where T : Behaviour =>
        Root.FindUI<T>() is { } screen && screen.GameObject.ActiveInHierarchy ? screen : null;

    private static WalletStep? TopStep() =>
        (WalletStep?)Up<NFT_WalletLogin>() ?? (WalletStep?)Up<NFT_WalletRegister>() ?? Up<NFT_WalletCreate>();

    /// <summary>The name of a screen of the sign-in still up (the opening screen or a wallet screen), or none.</summary>
    private static string? OpenRewardScreen()
    {
        foreach (var child in Root.Transform.Children)
        {
            if (!child.GameObject.IsAlive) continue;
            if (child.GameObject.GetComponent<NFT_OpenScreen>() is not null) return nameof(NFT_OpenScreen);
            if (child.GameObject.GetComponent<WalletStep>() is { } step) return step.GetType().Name;
        }
        return null;
    }

    /// <summary>Every case starts on a fresh start: no screens, no client, and the stored records its start asks for.</summary>
    private void Reset(Start start)
    {
        foreach (var child in Root.Transform.Children.ToArray())
            if (child.GameObject.GetComponent<RewardScreen>() is not null || child.GameObject.GetComponent<NFT_OpenScreen>() is not null)
                EngineObject.DestroyImmediate(child.GameObject);
        if (World.FindObjectOfType<NFTServer>() is { } client) EngineObject.DestroyImmediate(client.GameObject);
        var store = GameServices.Store;
        store.DeleteKey(NFTServer.WalletDataKey);
        store.DeleteKey(NFTServer.RegisterDataKey);
        store.DeleteKey(NFTServer.WalletRefusalsKey);
        if (start == Start.StoredWallet)
            store.SetString(NFTServer.WalletDataKey, $$"""{"code":"0","data":{{WalletJson}},"msg":"ok","success":true}""");
        if (start == Start.StoredUser)
            store.SetString(NFTServer.RegisterDataKey, """{"code":"0","data":{"userId":7,"secretKey":"s","token":"u"},"msg":"ok","success":true}""");
        store.Save();
    }

    [Fact]
    public void Whatever_the_player_presses_and_the_service_answers_the_sign_in_ends_once_and_never_behind_a_screen()
    {
        RewardLink.Use("http://127.0.0.1:9/", TestKeys.PublicXml, _transport);
        _transport.Respond = Respond;
        NFTServer.Clock = _clock;
        try
        {
            Scenarios.Sample(Run, writeLine: output.WriteLine, iter: Cases, threads: 1, print: c => c.ToString());
        }
        finally
        {
            RewardLink.Reset();
            NFTServer.Clock = TimeProvider.System;
        }
        output.WriteLine($"{_ran} cases ran; answers given: {string.Join(", ", _seen.Select(p => $"{p.Key} {p.Value}"))}");
        Assert.True(_ran >= Cases);
        Assert.All(Enum.GetValues<Answer>(), a => Assert.True(_seen.GetValueOrDefault(a) > 0, $"no {a} answer was given"));
    }
}

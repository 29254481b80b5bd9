/*
 * Drives the wallet screens with random presses and random service answers, and checks how often
 * the start-up sign-in callback fires. The test method installs a scripted transport and lets
 * CsCheck feed generated cases to Run. Run resets the world, starts the sign-in, replays the
 * presses through Do and Click, and then walks the player to the end of the wallet step. Answer
 * replies to each request from the queue of answers that Run filled for the current case, so cases
 * share state and must run one after another.
 */
using CsCheck;
using NFT;
using Stormcut.Platform;
using Xunit.Abstractions;

namespace Stormcut.Tests;

/// <summary>
/// A new player pressing anything on the wallet screens in any order, with every request answered well or
/// refused at random: start-up hears the sign-in at most once, never while the opening screen is up, and
/// exactly once as soon as no wallet screen is left, or once the player goes on to finish.
/// </summary>
public sealed class SignInPropertyTests(ITestOutputHelper output) : ScreenTestBase
{
    public const long Cases = 300;

    public enum Press { Create, Login, Skip, ImportGood, ImportBad, ImportEmpty, Complete, CopyAddress, CopyWords, Wait }

    public sealed record Case(Press[] Presses, bool[] Answers)
    {
        public override string ToString() => $"presses=[{string.Join(",", Presses)}] answers=[{string.Join(",", Answers.Select(a => a ? 1 : 0))}]";
    }

    /// <summary>
    /// Both arrays may be empty. A case with no presses tests start-up alone, and one with fewer
    /// answers than requests gets good answers once the queue has run dry.
    /// </summary>
    private static readonly Gen<Case> Scenarios =
        from presses in Gen.Enum<Press>().Array[0, 14]
        from answers in Gen.Bool.Array[0, 10]
        select new Case(presses, answers);

    private const string GoodWords = "good words";

    private readonly ScriptedRewardTransport _transport = new();
    private Queue<bool> _answers = new();
    private long _ran;

    /// <summary>
    /// Picks the reply by the last segment of the request path. A login is judged by its words and
    /// takes nothing from the queue: "good words" is what ImportGood types, and "w1 w2 w3" is what
    /// the scripted registration hands out. Any other request takes the next queued answer, or
    /// succeeds when none is left.
    /// </summary>
    private RewardAnswer? Answer(RewardRequest request)
    {
        string path = new Uri(request.Url).AbsolutePath.Split('/')[^1];
        bool ok = path switch
        {
            "wallet:login" => request.FormValue("mnemonic") is GoodWords or "w1 w2 w3",
            _ => _answers.Count == 0 || _answers.Dequeue(),
        };
        // A refusal comes either as a refused answer or as an error status.
        if (!ok) return _answers.Count % 2 == 0 ? RewardAnswer.Ok("""{"code":"E","data":null,"msg":"no","success":false}""") : RewardAnswer.Ok("", 500);
        string data = path switch
        {
            "wallet:register" => """{"walletAddress":"0xabc","words":"w1 w2 w3","token":"t"}""",
            "wallet:login" => """{"token":"t-wallet","walletAddress":"0xabc","email":""}""",
            _ => "null",
        };
        return RewardAnswer.Ok($$"""{"code":"0","data":{{data}},"msg":"ok","success":true}""");
    }

    private void Run(Case c)
    {
        _ran++;
        Reset();
        _answers = new Queue<bool>(c.Answers);
        var calls = new List<bool>();
        bool calledUnderOpening = false;
        // Whether the opening screen is up has to be recorded inside the callback, because that
        // screen may be gone by the time the assertions run.
        NFTServer.Instance.Check(ok =>
        {
            calledUnderOpening |= Root.FindUI<NFT_OpenScreen>() is { IsAlive: true };
            calls.Add(ok);
        });
        // Waits just past the opening screen's minimum time, so that the presses meet the wallet
        // screens.
        Seconds(NFT_OpenScreen.MinShowSeconds + 0.1f);

        foreach (var press in c.Presses) Do(press);
        Frame(3);
        Assert.True(calls.Count <= 1, $"the sign-in was heard {calls.Count} times");
        Assert.False(calledUnderOpening);
        if (!WalletScreenUp()) Assert.Single(calls);

        // The player goes on until the wallet step is done; the sign-in has then been heard exactly once.
        for (int step = 0; step < 12 && WalletScreenUp(); step++)
        {
            // From here on no refusal is left in the queue, so the walk must end. From the import
            // screen with the callback already heard it takes three steps: Skip, Create, Complete.
            // Twelve is only a bound against looping forever.
            _answers.Clear();
            if (Up<NFT_WalletLogin>() is not null && calls.Count == 0) Do(Press.ImportGood);
            else if (Up<NFT_WalletLogin>() is not null) Do(Press.Skip);
            else if (Up<NFT_WalletRegister>() is not null) Do(Press.Complete);
            else Do(Press.Create);
            Frame(3);
        }
        Assert.False(WalletScreenUp(), "the player could not finish the wallet step");
        Assert.Single(calls);
    }

    /// <summary>
    /// A press whose screen is not up reaches Click as null and does nothing, so any sequence of
    /// presses is valid. The default branch serves the three import presses, which differ only in
    /// the words put in the field.
    /// </summary>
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
            case Press.Wait: Frame(2); break;
            default:
                if (Up<NFT_WalletLogin>() is not { WordsInput: { } field } login) break;
                field.Value = press switch { Press.ImportGood => GoodWords, Press.ImportBad => "bad words", _ => "" };
                Click(login.ImportBtn);
                break;
        }
    }

    /// <summary>A press by pointer at the button's centre, the answer's frames included.</summary>
    private void Click(Button? button)
    {
        if (button is null || !button.GameObject.ActiveInHierarchy) return;
        // The canvas position becomes a screen pixel by scale and then offset: with Left 100 and
        // Scale 2, canvas X 50 lands on pixel 200.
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

    private static bool WalletScreenUp() =>
        Up<NFT_WalletCreate>() is not null || Up<NFT_WalletRegister>() is not null || Up<NFT_WalletLogin>() is not null;

    /// <summary>Every case starts as a new player on a fresh start: no screens, no client, no stored wallet.</summary>
    private void Reset()
    {
        // The children are copied to an array first, because destroying one changes the list being
        // walked.
        foreach (var child in Root.Transform.Children.ToArray())
            if (child.GameObject.GetComponent<RewardScreen>() is not null || child.GameObject.GetComponent<NFT_OpenScreen>() is not null)
                EngineObject.DestroyImmediate(child.GameObject);
        if (World.FindObjectOfType<NFTServer>() is { } client) EngineObject.DestroyImmediate(client.GameObject);
        GameServices.Store.DeleteKey(NFTServer.WalletDataKey);
        GameServices.Store.DeleteKey(NFTServer.RegisterDataKey);
        GameServices.Store.Save();
    }

    [Fact]
    public void Whatever_the_player_presses_start_up_hears_the_sign_in_exactly_once()
    {
        RewardLink.Use("http://127.0.0.1:9/", TestKeys.PublicXml, _transport);
        _transport.Respond = Answer;
        try
        {
            // One thread only, since the cases share the screen tree, the transport and the answer
            // queue.
            Scenarios.Sample(Run, writeLine: output.WriteLine, iter: Cases, threads: 1, print: c => c.ToString());
        }
        finally
        {
            RewardLink.Reset();
        }
        output.WriteLine($"{_ran} cases ran");
        // Guards against a sampler that returns without having run the cases, which would
        // otherwise pass unnoticed.
        Assert.True(_ran >= Cases);
    }
}

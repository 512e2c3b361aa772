using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.Json;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Payouts;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>
/// A private Litecoin Core node ("litecoind -regtest") with a fresh data folder and RPC port: a
/// paying wallet funded by mining 101 blocks (its first 50 coins mature), a players' wallet to
/// receive into, and an empty one. Stopped and started again on the same folder and port.
/// </summary>
public sealed class RegtestNode : IAsyncDisposable
{
    public const string User = "velmora-test";
    public const string PayingWallet = "payouts";
    public const string PlayersWallet = "players";
    public const string EmptyWallet = "dry";
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(30);

    readonly string folder = Directory.CreateTempSubdirectory("velmora-regtest-").FullName;
    readonly int port = FreePorts.Next();
    readonly string[] options;
    Process? process;
    int calls;

    RegtestNode(string[] options) => this.options = options;

    /// <summary>The litecoind on PATH, or null when it is not installed.</summary>
    public static string? Binary { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "litecoind"))
        .FirstOrDefault(File.Exists);

    /// <summary>The RPC password this node was started with; <see cref="StartAgainAsync"/> may change it.</summary>
    public string Password { get; private set; } = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    public Uri Url => new($"http://127.0.0.1:{port}/");

    /// <summary>Starts a node, with extra litecoind <paramref name="options"/> ("-name=value") when given.</summary>
    public static async Task<RegtestNode> StartAsync(params string[] options)
    {
        if (Binary is null) throw new InvalidOperationException("litecoind is not installed (apt-get install litecoind; .ci/run does it).");
        var node = new RegtestNode(options);
        try
        {
            await node.LaunchAsync();
            foreach (var wallet in new[] { PayingWallet, PlayersWallet, EmptyWallet }) await node.CallAsync(null, "createwallet", wallet);
            var miner = (await node.CallAsync(PayingWallet, "getnewaddress")).GetString()!;
            await node.CallAsync(null, "generatetoaddress", 101, miner);
            return node;
        }
        catch
        {
            await node.DisposeAsync();
            throw;
        }
    }

    /// <summary>Calls the node (a wallet's endpoint when <paramref name="wallet"/> is set); throws on an RPC error.</summary>
    public async Task<JsonElement> CallAsync(string? wallet, string method, params object?[] args)
    {
        var endpoint = wallet is null ? Url : new Uri(Url, "wallet/" + wallet);
        using var client = new LitecoinRpcClient(endpoint, User, Password);
        var answer = await client.CallAsync($"test-{Interlocked.Increment(ref calls)}", method, writer =>
        {
            foreach (var arg in args) JsonSerializer.Serialize(writer, arg);
        }, CallTimeout);
        if (answer.Fault != RpcFault.None) throw new InvalidOperationException($"{method}: {answer.Fault} {answer.Code} {answer.Detail}");
        return answer.Result;
    }

    public async Task<string> NewPlayerAddressAsync(string type = "bech32") =>
        (await CallAsync(PlayersWallet, "getnewaddress", "", type)).GetString()!;

    /// <summary>
    /// Litoshis the players' wallet has seen arrive at <paramref name="address"/>, counting the mempool.
    /// The node tells its wallets of a new transaction in the background; the hidden RPC
    /// syncwithvalidationinterfacequeue waits until every wallet has heard of those sent so far.
    /// </summary>
    public async Task<long> ReceivedAsync(string address)
    {
        await CallAsync(null, "syncwithvalidationinterfacequeue");
        return Litoshis.FromCoins((await CallAsync(PlayersWallet, "getreceivedbyaddress", address, 0)).GetDecimal())!.Value;
    }

    /// <summary>Mines blocks to the paying wallet, confirming what is in the mempool.</summary>
    public async Task MineAsync(int blocks = 1)
    {
        var miner = (await CallAsync(PayingWallet, "getnewaddress")).GetString()!;
        await CallAsync(null, "generatetoaddress", blocks, miner);
    }

    /// <summary>The spendable balance of a wallet, in litoshis.</summary>
    public async Task<long> BalanceAsync(string wallet) =>
        Litoshis.FromCoins((await CallAsync(wallet, "getbalances")).GetProperty("mine").GetProperty("trusted").GetDecimal())!.Value;

    /// <summary>A wallet's sends (the paying wallet's unless told), as listtransactions gives them.</summary>
    public async Task<IReadOnlyList<JsonElement>> SendsAsync(string wallet = PayingWallet)
    {
        var list = await CallAsync(wallet, "listtransactions", "*", 1000, 0, true);
        return list.EnumerateArray().Where(e => e.GetProperty("category").GetString() == "send").ToList();
    }

    /// <summary>Stops the node the way an operator does ("stop"), waiting until the process is gone.</summary>
    public async Task StopAsync()
    {
        if (process is not { } running) return;
        await CallAsync(null, "stop");
        using var patience = new CancellationTokenSource(Patience);
        await running.WaitForExitAsync(patience.Token);
        running.Dispose();
        process = null;
    }

    /// <summary>Starts the stopped node again on its folder and port, with its wallets loaded, optionally with another RPC password.</summary>
    public async Task StartAgainAsync(string? password = null)
    {
        if (password is not null) Password = password;
        await LaunchAsync();
        foreach (var wallet in new[] { PayingWallet, PlayersWallet, EmptyWallet }) await CallAsync(null, "loadwallet", wallet);
    }

    async Task LaunchAsync()
    {
        var info = new ProcessStartInfo(Binary!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] arguments =
        [
            "-regtest", $"-datadir={folder}", $"-rpcport={port}", "-rpcbind=127.0.0.1", "-rpcallowip=127.0.0.1",
            $"-rpcuser={User}", $"-rpcpassword={Password}", "-server", "-listen=0", "-dnsseed=0", "-printtoconsole=0",
            // A regtest chain has no fee history to estimate from.
            "-fallbackfee=0.0001",
            // A wallet made with the default 1000 keys in reserve takes more than a second.
            "-keypool=20",
            .. options,
        ];
        foreach (var arg in arguments) info.ArgumentList.Add(arg);
        process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"litecoind exited with {process.ExitCode}: {await output}{await errors}{DebugLogTail()}");
            try
            {
                await CallAsync(null, "getblockchaininfo");
                return;
            }
            catch (InvalidOperationException) when (DateTime.UtcNow < deadline)
            {
                // Not listening yet, or still loading (-28).
                await Task.Delay(50);
            }
        }
    }

    string DebugLogTail()
    {
        var log = Path.Combine(folder, "regtest", "debug.log");
        return File.Exists(log) ? "\n" + string.Join('\n', File.ReadLines(log).TakeLast(20)) : "";
    }

    public async ValueTask DisposeAsync()
    {
        if (process is { HasExited: false })
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        process?.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography;
using Ludo.LoadTest.Connections;
using Ludo.LoadTest.Rooms;
using Ludo.Network.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.LoadTest.Guessing;

/// <summary>
/// Accounts walking the private table code space as fast as the server answers them, each with
/// one join by a random code in flight, from one loopback address or each from its own, against a
/// server in its own process: codes looked up a minute (per account and in all), codes held back,
/// and how long finding one of a number of open tables would take at that rate.
/// </summary>
internal static class CodeGuessingTest
{
    public static async Task<int> RunAsync(CodeGuessingOptions options, TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("ludo-guessing-").FullName;
        try
        {
            string[] settings =
            [
                "--Logging:LogLevel:Default=Error",
                "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Error",
                "--Ludo:TitleId=" + RoomServerSettings.TitleId,
                "--Ludo:MaxLoginAttemptsPerAddress=100000",
            ];
            await using var server = await ChildRoomServer.StartAsync(folder, settings, openFiles: 0, CancellationToken.None);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"guessing: server on {server.Address}, {options.Accounts} accounts from {(options.OwnAddresses ? "an address each" : "one address")}, {options.Seconds} s"));
            var guessers = new List<Guesser>();
            for (var i = 0; i < options.Accounts; i++)
            {
                using var backend = new BackendClient(server.Address, RoomServerSettings.TitleId);
                var login = await backend.LoginWithCustomIdAsync("guesser-" + i.ToString(CultureInfo.InvariantCulture), createAccount: true);
                if (!login.Succeeded)
                    throw new InvalidOperationException("could not log in: " + login);
                guessers.Add(new Guesser(login.Value.SessionTicket, options.OwnAddresses ? LoopbackSources.Address(i) : LoopbackSources.Address(0)));
            }

            var end = TimeSpan.FromSeconds(options.Seconds);
            var clock = Stopwatch.StartNew();
            await Task.WhenAll(guessers.Select(g => g.RunAsync(server.Address, () => clock.Elapsed < end)));
            server.EnsureRunning();

            var minutes = (clock.Elapsed > end ? clock.Elapsed : end).TotalMinutes;
            var looked = guessers.Sum(g => g.LookedUp);
            var held = guessers.Sum(g => g.HeldBack);
            var perMinute = looked / minutes;
            var space = Math.Pow(TableCode.Alphabet.Length, TableCode.RandomLetters);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  codes looked up: {looked} ({perMinute:F1} a minute in all, {perMinute / options.Accounts:F1} per account)"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  codes held back: {held}; other answers: {guessers.Sum(g => g.Other)}; links lost: {guessers.Count(g => g.Lost)}"));
            var years = perMinute > 0 ? space / options.Tables / perMinute / 60 / 24 / 365 : double.PositiveInfinity;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"guessing: code space {space:E2} ({TableCode.Alphabet.Length}^{TableCode.RandomLetters}); one of {options.Tables} open tables found on average after {years:E2} years at this rate"));
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left to the temp folder's own cleaning.
            }
        }
    }

    private sealed class Guesser(string ticket, IPAddress source)
    {
        private const double MessagesPerSecond = 38;
        private readonly SemaphoreSlim answered = new(0);

        public long LookedUp { get; private set; }

        public long HeldBack { get; private set; }

        public long Other { get; private set; }

        public bool Lost { get; private set; }

        public async Task RunAsync(Uri server, Func<bool> going)
        {
            var handler = LoopbackSources.Handler(source);
            await using var connection = new HubConnectionBuilder()
                .WithUrl(new Uri(server, RoomHubRoutes.Path), o =>
                {
                    o.Transports = HttpTransportType.WebSockets;
                    o.SkipNegotiation = true;
                    o.WebSocketFactory = async (context, token) =>
                    {
                        var socket = new ClientWebSocket();
                        socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
                        await socket.ConnectAsync(context.Uri, new HttpMessageInvoker(handler), token);
                        return socket;
                    };
                })
                .AddJsonProtocol(json => RoomJson.Apply(json.PayloadSerializerOptions))
                .Build();
            connection.On<RoomEvent[]>(RoomHubRoutes.Receive, Received);
            connection.Closed += _ =>
            {
                // Closing it at the end is not a lost link.
                Lost |= going();
                answered.Release();
                return Task.CompletedTask;
            };
            await connection.StartAsync();
            // As fast as the room service's message allowance lets one account send (40 a second).
            var pace = Stopwatch.StartNew();
            var sent = 0L;
            while (going() && !Lost)
            {
                var wait = TimeSpan.FromSeconds(sent / MessagesPerSecond) - pace.Elapsed;
                if (wait > TimeSpan.Zero)
                    await Task.Delay(wait);
                sent++;
                var code = TableCode.HeadLetter(GameMode.Classic, 2, false).ToString() + TableCode.Alphabet[0]
                    + string.Concat(Enumerable.Range(0, TableCode.RandomLetters).Select(_ => TableCode.Alphabet[RandomNumberGenerator.GetInt32(TableCode.Alphabet.Length)]));
                await connection.SendAsync(RoomHubRoutes.Join, new JoinRequest(TableName.Private(code), JoinMode.Join, new RoomSettings(2)));
                await answered.WaitAsync(TimeSpan.FromSeconds(10));
            }
        }

        private void Received(RoomEvent[] events)
        {
            foreach (var e in events)
            {
                if (e.Kind == RoomEventKind.Disconnect)
                {
                    Lost = true;
                    answered.Release();
                }

                if (e.Kind != RoomEventKind.JoinFailed && e.Kind != RoomEventKind.Joined)
                    continue;
                if (e.Kind == RoomEventKind.JoinFailed && e.Code == (int)RoomErrorCode.RoomNotFound)
                    LookedUp++;
                else if (e.Kind == RoomEventKind.JoinFailed && e.Code == (int)RoomErrorCode.TooManyTries)
                    HeldBack++;
                else
                    Other++;
                answered.Release();
            }
        }
    }
}

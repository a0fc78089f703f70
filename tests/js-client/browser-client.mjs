// A client written only from the server's documents: logs in over HTTP, opens the room hub with
// the ticket in the query (as a page in a browser must; it cannot set headers on a WebSocket),
// creates a room, waits for a second member, says one chat line, leaves, and says what it saw.
// Lines on stdout: "joined", "chat sent", "echo", "left", "done"; a failure exits 1 with its reason.
import * as signalR from "@microsoft/signalr";

const server = process.env.LUDO_SERVER;
const title = process.env.LUDO_TITLE;
const room = process.env.LUDO_ROOM;
const kind = { Joined: 0, JoinFailed: 1, Left: 2, Call: 3, MemberEntered: 4, Refused: 14, Disconnect: 15 };
const chatView = 7;

function fail(why) {
  console.error(why);
  process.exit(1);
}

const login = await fetch(new URL("/api/login/custom-id", server), {
  method: "POST",
  headers: { "Content-Type": "application/json", "X-Title-Id": title },
  body: JSON.stringify({ customId: "js-" + room, createAccount: true }),
});
if (!login.ok) fail("log-in answered " + login.status + ": " + (await login.text()));
const { sessionTicket } = await login.json();

const events = [];
const waiters = [];
function waitFor(match, what) {
  const seen = events.find(match);
  if (seen) return Promise.resolve(seen);
  return new Promise((resolve, reject) => {
    const timer = setTimeout(() => reject(new Error("no " + what + "; saw " + JSON.stringify(events))), 20000);
    waiters.push({ match, resolve: (e) => { clearTimeout(timer); resolve(e); } });
  });
}

const url = new URL("/rooms", server);
url.searchParams.set("access_token", sessionTicket);
const hub = new signalR.HubConnectionBuilder()
  .withUrl(url.toString(), { transport: signalR.HttpTransportType.WebSockets, skipNegotiation: true })
  .configureLogging(signalR.LogLevel.Warning)
  .build();
hub.on("Receive", (batch) => {
  for (const e of batch) {
    // Values equal to their default are left out of the JSON: no "kind" is kind 0 (Joined).
    const event = { ...e, kind: e.kind ?? 0 };
    if (event.kind === kind.Disconnect || event.kind === kind.Refused || event.kind === kind.JoinFailed) fail("refused: " + JSON.stringify(event));
    events.push(event);
    for (const w of waiters.splice(0)) {
      if (w.match(event)) w.resolve(event);
      else waiters.push(w);
    }
  }
});

try {
  await hub.start();
  await hub.invoke("Join", { name: room, mode: 0, settings: { maxMembers: 4, isVisible: true, isOpen: true } });
  await waitFor((e) => e.kind === kind.Joined, "Joined event");
  console.log("joined");
  await waitFor((e) => e.kind === kind.MemberEntered, "second member");
  await hub.invoke("DeclareObjects", [chatView]);
  const text = "hello from a page";
  await hub.invoke("Call", { viewId: chatView, method: "Message_RPC", target: 1, args: [{ kind: 2, text }], clientSequence: 1 });
  console.log("chat sent");
  await waitFor((e) => e.kind === kind.Call && e.method === "Message_RPC" && e.args?.[0]?.text === text, "own chat line back from the room");
  console.log("echo");
  await hub.invoke("LeaveRoom", false);
  await waitFor((e) => e.kind === kind.Left, "Left event");
  console.log("left");
  await hub.stop();
  console.log("done");
} catch (error) {
  fail(String(error?.stack ?? error));
}

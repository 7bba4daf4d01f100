// The live-ops console: plain DOM, every text from the backend set as text (never as markup).
"use strict";

const api = "/console/api";
const $ = (id) => document.getElementById(id);

/**
 * Resolves to the parsed JSON, or null for an empty body, and rejects for a status outside 200-299
 * with the server's message if it gave one, else the status text. Callers therefore need a catch
 * or report, not a status check.
 */
async function call(path, options = {}) {
  // Content-Type is set for JSON only; for a FormData body the browser must write it itself,
  // because it holds the multipart boundary.
  const headers = { "X-Console": "1", ...(options.json ? { "Content-Type": "application/json" } : {}) };
  const response = await fetch(api + path, {
    method: options.method || "GET",
    headers,
    body: options.json ? JSON.stringify(options.json) : options.form,
    credentials: "same-origin",
  });
  const text = await response.text();
  const value = text ? JSON.parse(text) : null;
  if (!response.ok) throw new Error((value && (value.Message || value.message)) || response.statusText);
  return value;
}

/**
 * null and undefined leave the node empty, while 0 shows as "0".
 */
function element(tag, text, className) {
  const node = document.createElement(tag);
  if (text !== undefined && text !== null) node.textContent = String(text);
  if (className) node.className = className;
  return node;
}

function row(cells) {
  const tr = document.createElement("tr");
  for (const cell of cells) {
    const td = cell instanceof Node ? (() => { const c = document.createElement("td"); c.append(cell); return c; })() : element("td", cell);
    tr.append(td);
  }
  return tr;
}

/**
 * UTC in the form 2030-05-01 14:30:00; loadChart cuts characters 11 to 15 from it for the 14:30 of
 * its labels.
 */
const time = (iso) => (iso ? new Date(iso).toISOString().replace("T", " ").slice(0, 19) : "");
/**
 * 45 gives "45 s", 150 gives "3 min" and 5400 gives "1.5 h".
 */
const duration = (seconds) => (seconds >= 3600 ? `${(seconds / 3600).toFixed(1)} h` : seconds >= 60 ? `${Math.round(seconds / 60)} min` : `${seconds} s`);
const mailTypes = { 1: "Normal", 2: "Reward", 3: "Open link", 4: "Input" };

/**
 * Shows the progress and outcome of promise in the element with this id. A failure is shown and
 * swallowed: the returned promise then resolves to undefined, which is why callers test the value
 * before they reset a form or close a dialog.
 */
function report(id, promise, success) {
  const target = $(id);
  target.className = "result";
  target.textContent = "…";
  return promise.then((value) => { target.textContent = success(value); return value; })
    .catch((error) => { target.className = "result error"; target.textContent = error.message; });
}

// A form sends one change at a time: its buttons wait for the answer, so a double click sends it once.
function sending(form, promise) {
  // The request has already started when it is passed in, but the buttons go off in the same turn
  // of the event loop, before another click can be handled.
  const buttons = [...form.querySelectorAll("button")];
  for (const button of buttons) button.disabled = true;
  return promise.finally(() => { for (const button of buttons) button.disabled = false; });
}

// What failed outside a form (a section's figures, a switch, a signed-out session) shows above the sections.
function problem(error) {
  $("problem").textContent = error.message;
  $("problem").hidden = false;
}

// Tabs: click, arrow keys along the bar, or Alt+1..9; a tab the role cannot use is hidden and skipped.
const tabs = [...document.querySelectorAll("nav [role=tab]")];
/**
 * Read at each key press, so the arrows follow the tabs' current hidden state.
 */
const usable = () => tabs.filter((tab) => !tab.hidden);
/**
 * Each section registers its load function here under its data-tab name; show, the timer and the
 * event stream call through it. A tab without an entry just opens.
 */
const loaders = {};
function show(name) {
  // Only the chosen tab is reachable with the Tab key; the others have tabIndex -1 and are reached
  // with the arrows.
  for (const tab of tabs) {
    const on = tab.dataset.tab === name;
    tab.setAttribute("aria-selected", on);
    tab.tabIndex = on ? 0 : -1;
    $("tab-" + tab.dataset.tab).hidden = !on;
  }
  // Cleared before the loader runs, so an old failure goes away and a new one stays visible.
  $("problem").hidden = true;
  if (loaders[name]) loaders[name]().catch(problem);
  // Keeps the tab across a reload without adding an entry to the browser's history.
  history.replaceState(null, "", "#" + name);
}
tabs.forEach((tab) => {
  tab.addEventListener("click", () => show(tab.dataset.tab));
  tab.addEventListener("keydown", (event) => {
    const step = event.key === "ArrowRight" ? 1 : event.key === "ArrowLeft" ? -1 : 0;
    if (!step) return;
    const open = usable();
    // Adding the length keeps the index from going negative: with 5 usable tabs, left from index 0
    // gives (0 - 1 + 5) % 5 = 4, the last one.
    const next = open[(open.indexOf(tab) + step + open.length) % open.length];
    next.focus();
    show(next.dataset.tab);
  });
});
document.addEventListener("keydown", (event) => {
  // Keys are compared as strings, which works for single digits and so for up to nine tabs. The
  // number counts hidden tabs too, so a tab's key doesn't shift with the role.
  const tab = event.altKey && event.key >= "1" && event.key <= String(tabs.length) ? tabs[Number(event.key) - 1] : undefined;
  if (tab && !tab.hidden) {
    event.preventDefault();
    show(tab.dataset.tab);
    tab.focus();
  }
});

// Live: figures, chart and the event stream.
async function loadOverview() {
  const overview = await call("/overview");
  $("count-players").textContent = overview.players;
  $("count-events").textContent = overview.events;
  $("count-recent").textContent = overview.eventsLastFiveMinutes;
  $("store").textContent = overview.store;
  $("maintenance-flag").hidden = !overview.maintenance;
}

/**
 * SVG nodes must be made in the SVG namespace; document.createElement would make unknown HTML
 * elements that draw nothing.
 */
function svg(tag, attributes, text) {
  const node = document.createElementNS("http://www.w3.org/2000/svg", tag);
  for (const [name, value] of Object.entries(attributes)) node.setAttribute(name, value);
  if (text !== undefined) node.textContent = text;
  return node;
}

async function loadChart() {
  const minutes = await call("/stats?minutes=60");
  const chart = $("chart");
  // Emptied only after the figures arrive, so the old chart stays up while waiting or when the
  // call fails.
  chart.replaceChildren();
  const left = 40, top = 10, width = 670, height = 180;
  // The extra 0 covers an empty list, for which Math.max alone returns -Infinity.
  const peak = Math.max(0, ...minutes.map((m) => m.events));
  const peakUsers = Math.max(0, ...minutes.map((m) => m.users));
  // The scales are at least 1, so an hour without events divides by 1 and not by 0; the labels
  // still show the real peak of 0.
  const most = Math.max(1, peak), mostUsers = Math.max(1, peakUsers);
  const slot = width / minutes.length;
  chart.append(svg("line", { x1: left, y1: top + height, x2: left + width, y2: top + height, class: "axis" }));
  chart.append(svg("text", { x: 2, y: top + 10 }, String(peak)));
  chart.append(svg("text", { x: 2, y: top + height }, "0"));
  const points = [];
  minutes.forEach((m, i) => {
    // With a peak of 20, 5 events give a height of 45. SVG's y grows downward, so that bar starts
    // at 10 + 180 - 45 = 145.
    const h = (m.events / most) * height;
    const bar = svg("rect", { x: left + i * slot + 1, y: top + height - h, width: Math.max(1, slot - 2), height: h, class: "bar" });
    bar.append(svg("title", {}, `${time(m.minute).slice(11, 16)}: ${m.events} events, ${m.users} users`));
    chart.append(bar);
    // The users line has its own scale, up to its own peak, so its height can't be compared with
    // the bars. Each point sits in the middle of its slot.
    points.push(`${left + i * slot + slot / 2},${top + height - (m.users / mostUsers) * height}`);
    if (i % 10 === 0) chart.append(svg("text", { x: left + i * slot, y: top + height + 18 }, time(m.minute).slice(11, 16)));
  });
  chart.append(svg("polyline", { points: points.join(" "), class: "users" }));
  chart.append(svg("text", { x: left + width - 90, y: top + 10 }, `users max ${peakUsers}`));
}

// New events redraw the figures, at most once a second.
let refresh;
function refreshSoon() {
  // A waiting timer already covers this event, so a burst of 50 in one second redraws once.
  if (refresh) return;
  // Reset before loading, so events that arrive during the load start another redraw.
  refresh = setTimeout(() => { refresh = undefined; loaders.live().catch(problem); }, 1000);
}

let stream;
function openStream() {
  // One stream at a time; a new filter replaces the old stream, and its rows are cleared below.
  if (stream) stream.close();
  const query = new URLSearchParams();
  if ($("filter-name").value.trim()) query.set("name", $("filter-name").value.trim());
  if ($("filter-user").value.trim()) query.set("userId", $("filter-user").value.trim());
  $("events").replaceChildren();
  stream = new EventSource(api + "/events/stream?" + query);
  stream.onopen = () => { $("stream-state").textContent = "live"; $("stream-state").className = "tag ok"; };
  // The handler must judge its own stream: by the time an error comes, stream may point to a newer
  // one.
  const opened = stream;
  opened.onerror = () => {
    // Closed for good when the backend refuses to reconnect it, as after the session ends.
    const closed = opened.readyState === EventSource.CLOSED;
    $("stream-state").textContent = closed ? "stopped" : "reconnecting…";
    $("stream-state").className = "tag warn";
    // An EventSource error carries no reason, so an ordinary call is made to bring the backend's
    // message into view.
    if (closed) loadOverview().catch(problem);
  };
  // A named event like this one doesn't reach onmessage; its data is the number passed over.
  stream.addEventListener("skipped", (message) => {
    $("stream-state").textContent = `live, busy: up to ${Number(message.data).toLocaleString()} events passed over`;
  });
  stream.onmessage = (message) => {
    const e = JSON.parse(message.data);
    const params = e.parameters.map((p) => `${p.name}=${p.value}`).join("  ");
    const tr = row([e.id, time(e.receivedAtUtc), e.name, element("code", e.userId), params]);
    tr.lastChild.className = "params";
    tr.className = "fresh";
    tr.dataset.event = e.name;
    // Newest first, and the oldest row beyond 200 is dropped so the table doesn't grow without
    // end.
    $("events").prepend(tr);
    while ($("events").children.length > 200) $("events").lastChild.remove();
    refreshSoon();
  };
}
$("event-filter").addEventListener("submit", (event) => { event.preventDefault(); openStream(); });
loaders.live = () => Promise.all([loadOverview(), loadChart()]);

// Players.
async function loadPlayers() {
  const players = await call("/players?search=" + encodeURIComponent($("player-query").value.trim()));
  if (players.length === 0) {
    const none = row(["No players match."]);
    // Spans the seven columns of the player rows below; change both together.
    none.firstChild.colSpan = 7;
    none.firstChild.className = "muted";
    $("players").replaceChildren(none);
    return;
  }
  $("players").replaceChildren(...players.map((p) => {
    const open = element("button", p.userId.slice(0, 12), "secondary");
    open.title = p.userId;
    open.addEventListener("click", () => loadPlayer(p.userId));
    return row([open, p.name, p.appId, p.version, time(p.lastLoginAtUtc), p.sessions, duration(p.sessionSeconds)]);
  }));
}
async function loadPlayer(userId) {
  const detail = await call("/players/" + encodeURIComponent(userId));
  const panel = $("player-detail");
  panel.hidden = false;
  panel.replaceChildren(element("h3", "Player " + userId));
  panel.append(element("p", `Device ${detail.user.deviceId} · app ${detail.user.appId} · version ${detail.user.version}`, "muted"));
  const properties = document.createElement("table");
  properties.className = "list";
  properties.append(row(["Property", "Value"]));
  for (const [name, json] of Object.entries(detail.properties)) properties.append(row([name, json]));
  panel.append(element("h4", "Properties"), properties, element("h4", "Latest sessions"));
  const sessions = document.createElement("table");
  sessions.className = "list";
  sessions.append(row(["Received (UTC)", "Length", "First"]));
  for (const s of detail.sessions) sessions.append(row([time(s.receivedAtUtc), duration(s.duration), s.isFirstSessionTime ? "yes" : ""]));
  panel.append(sessions);
  await moderate(panel, userId, detail);
}
$("player-search").addEventListener("submit", (event) => { event.preventDefault(); loadPlayers(); });
loaders.players = loadPlayers;

// Mails.
async function loadMails() {
  const mails = await call("/mails");
  // An unknown type shows its number, no recipient means everyone, and mails from a source other
  // than "console" get an empty last cell instead of the buttons.
  $("mails").replaceChildren(...mails.map((m) => row([m.title + (m.disabled ? " (disabled)" : ""), mailTypes[m.type] || m.type, m.to || "everyone",
    m.source, m.read, m.used, m.source === "console" ? mailActions(m) : ""])));
}
$("mail-form").addEventListener("submit", (event) => {
  event.preventDefault();
  const form = new FormData(event.target);
  const json = Object.fromEntries(form);
  json.type = Number(json.type);
  // A refusal leaves sent undefined, so the form keeps what was typed.
  sending(event.target, report("mail-result", call("/mails", { method: "POST", json }), (sent) => `Sent to ${sent.to || "every player"}.`))
    .then((sent) => { if (sent) { event.target.reset(); loadMails().catch(problem); } });
});
loaders.mails = loadMails;

// Ranked events and boards.
function boardCard(title, board, ...actions) {
  const card = element("div", undefined, "card");
  card.append(element("h3", title));
  if (board.startUtc) card.append(element("p", `${time(board.startUtc)} → ${time(board.endUtc)} · ${board.disabled ? "disabled" : board.running ? "running" : "not running"}`, "muted"));
  const sent = board.players || 0;
  // With 3 senders and 10 entries, some entries can't be theirs, so the text mentions the seed's.
  card.append(element("p", board.top.length > sent ? `${sent} players sent scores; the seed's entries rank beside them` : `${sent} players sent scores`, "muted"));
  const list = element("ul", undefined, "ranks");
  for (const p of board.top) list.append(element("li", `${p.rank}. ${p.name} — ${p.score}`));
  card.append(list);
  card.append(...actions);
  return card;
}
async function loadBoards() {
  const boards = await call("/boards");
  const grid = element("div", undefined, "boards");
  grid.append(boardCard("Global leaderboard", boards.global));
  for (const e of boards.events) grid.append(boardCard(`Event ${e.id} (${e.rankingType === 1 ? "timeline" : "progress"})`, e, rankedActions("event", e)));
  for (const s of boards.seasons) {
    const reset = element("button", "Reset season", "secondary needs-live-ops");
    reset.addEventListener("click", async () => {
      if (!confirm(`Clear every score players sent to season ${s.id}?`)) return;
      reset.disabled = true;
      try {
        const result = await call(`/seasons/${encodeURIComponent(s.id)}/reset`, { method: "POST" });
        await loadBoards();
        // Written after loadBoards, so the count appears only once the fresh boards are up.
        $("boards-result").textContent = `Season ${s.id}: cleared ${result.cleared} scores players sent.`;
      } catch (error) {
        reset.disabled = false;
        problem(error);
      }
    });
    grid.append(boardCard(`Season ${s.id}`, s, reset, rankedActions("season", s)));
  }
  $("boards").replaceChildren(element("p", "App " + boards.appId, "muted"), grid);
}
loaders.boards = loadBoards;

// Gift codes.
async function loadGiftCodes() {
  const codes = await call("/giftcodes");
  $("giftcodes").replaceChildren(...codes.map((c) => {
    const see = element("button", "Redemptions", "secondary");
    see.addEventListener("click", async () => {
      const redemptions = await call(`/giftcodes/${encodeURIComponent(c.code)}/redemptions`).catch(problem);
      // A failed call was already shown by problem and leaves undefined; an empty list is truthy
      // and goes on to "None yet."
      if (!redemptions) return;
      const panel = $("redemptions");
      panel.hidden = false;
      panel.replaceChildren(element("h3", `Redemptions of ${c.code}`),
        ...(redemptions.length ? redemptions.map((r) => element("div", `${time(r.atUtc)}  ${r.userId}`, "mono")) : [element("p", "None yet.", "muted")]));
    });
    const state = c.disabled ? " (disabled)" : c.expired ? " (expired)" : "";
    const tr = row([element("code", c.code), c.gift, c.quota, c.redemptions, time(c.expiresAtUtc) + state, see, giftCodeActions(c)]);
    tr.dataset.code = c.code;
    return tr;
  }));
}
$("giftcode-form").addEventListener("submit", (event) => {
  event.preventDefault();
  const form = Object.fromEntries(new FormData(event.target));
  // The typed time is taken as UTC: 2030-05-01T14:30 is sent as 2030-05-01T14:30:00Z.
  const json = { code: form.code, gift: form.gift, giftType: Number(form.giftType), quota: Number(form.quota), expiresAtUtc: form.expiresAtUtc + ":00Z" };
  sending(event.target, report("giftcode-result", call("/giftcodes", { method: "POST", json }), (made) => `Created ${made.code}.`))
    .then((made) => { if (made) { event.target.reset(); loadGiftCodes().catch(problem); } });
});
loaders.giftcodes = loadGiftCodes;

// Campaigns. A creative's type reads as the upload form names it.
const creativeType = (ad) => document.querySelector(`#creative-form [name=type] option[value="${ad.type}"]`)?.textContent || ad.typeName;
async function loadCampaigns() {
  const campaigns = await call("/campaigns");
  const grid = element("div", undefined, "boards");
  $("creative-campaign").replaceChildren(...campaigns.map((c) => { const o = element("option", c.id); o.value = c.id; return o; }));
  for (const c of campaigns) {
    const card = element("div", undefined, "card");
    card.append(element("h3", c.id), element("p", `${c.shows} shows · ${c.clicks} clicks`, "muted"));
    const toggle = element("button", c.enabled ? "Switch off" : "Switch on", c.enabled ? "secondary needs-live-ops" : "needs-live-ops");
    toggle.setAttribute("aria-pressed", c.enabled);
    toggle.addEventListener("click", async () => {
      toggle.disabled = true;
      try {
        // Sends the wanted state, not a request to flip, so a repeat asks for the same state.
        await call(`/campaigns/${encodeURIComponent(c.id)}/switch`, { method: "POST", json: { enabled: !c.enabled } });
        await loadCampaigns();
      } catch (error) {
        toggle.disabled = false;
        problem(error);
      }
    });
    card.append(element("p", c.enabled ? "On" : "Off", c.enabled ? "tag ok" : "tag warn"), toggle);
    const list = document.createElement("ul");
    for (const ad of c.creatives) {
      const item = element("li", `${creativeType(ad)}: ${ad.file}${ad.uploaded ? " (uploaded)" : ""}`);
      if (ad.uploaded) item.append(" ", creativeActions(c.id, ad));
      item.dataset.file = ad.file;
      list.append(item);
    }
    card.append(list);
    grid.append(card);
  }
  $("campaigns").replaceChildren(grid);
}
// An uploaded creative's install link is edited and the creative removed; the seed's are corrected in the seed file.
function creativeActions(campaign, ad) {
  // Both names are encoded, as a slash in the file name would otherwise split the path.
  const path = `/campaigns/${encodeURIComponent(campaign)}/creatives/${encodeURIComponent(ad.file)}`;
  const box = element("span", undefined, "record-actions needs-live-ops");
  const edit = element("button", "Edit link", "secondary");
  edit.addEventListener("click", () => editRecord("Edit creative " + ad.file,
    [{ name: "installLink", label: "Install link", type: "url", value: ad.installLink }],
    (values) => call(path, { method: "PUT", json: { installLink: values.installLink } }), () => loadCampaigns().catch(problem)));
  const remove = element("button", "Remove", "secondary");
  remove.addEventListener("click", async () => {
    if (!confirm(`Remove creative ${ad.file} from campaign ${campaign}? Players no longer see it.`)) return;
    remove.disabled = true;
    try { await call(path, { method: "DELETE" }); await loadCampaigns(); } catch (error) { remove.disabled = false; problem(error); }
  });
  box.append(edit, remove);
  return box;
}
$("creative-form").addEventListener("submit", (event) => {
  event.preventDefault();
  const data = new FormData(event.target);
  // The campaign belongs in the path, so it is read first and then taken out of the body.
  const campaign = data.get("campaign");
  data.delete("campaign");
  sending(event.target, report("creative-result", call(`/campaigns/${encodeURIComponent(campaign)}/creatives`, { method: "POST", form: data }), (made) => `Uploaded ${made.file}.`))
    .then((made) => { if (made) { event.target.reset(); loadCampaigns().catch(problem); } });
});
loaders.campaigns = loadCampaigns;

// Maintenance and the corrections of records: console-records.js.

$("logout").addEventListener("click", async () => {
  // Closed first, so the stream doesn't turn to reconnecting or show a refusal once the session
  // ends.
  if (stream) stream.close();
  // Uses fetch directly, since call prefixes /console/api and would read the answer as JSON; a
  // redirect is not followed, as the next line changes the page.
  await fetch("/console/logout", { method: "POST", headers: { "X-Console": "1" }, credentials: "same-origin", redirect: "manual" });
  location.replace("/console");
});

// Once every script of the page has set its loaders.
document.addEventListener("DOMContentLoaded", () => {
  openStream();
  const first = location.hash.slice(1);
  // A hash that names no tab falls back to live.
  show(tabs.some((t) => t.dataset.tab === first) ? first : "live");
  // Polls every 10 seconds only while the live panel shows, so figures stay current when no events
  // arrive.
  setInterval(() => { if (!$("tab-live").hidden) loaders.live().catch(problem); }, 10000);
});

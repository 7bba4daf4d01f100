// The console's access sections: who is signed in, the audit log, the admins' operators, and moderation in a
// player's panel. Loaded after console.js, whose helpers it uses; every text from the backend is set as text.
"use strict";

/**
 * The same names and order as the server's ConsoleRole. The keys also fill the role choices in the
 * operators' list, so a new role must be added here too.
 */
const roleRank = { viewer: 1, "live-ops": 2, admin: 3 };
/**
 * Starts as a viewer, so until loadMe has its answer, or if it fails, the page offers no admin
 * actions.
 */
let me = { name: "", role: "viewer" };

async function loadMe() {
  me = await call("/me");
  $("who").textContent = `${me.name} · ${me.role}`;
  // What a role may not change is hidden (the server refuses it anyway): see console.css.
  document.body.dataset.role = me.role;
  // Compares ranks, not names: viewer (1) and live-ops (2) are below admin (3), so the tab stays
  // hidden for both.
  document.querySelector("nav [data-tab=operators]").hidden = roleRank[me.role] < roleRank.admin;
}

// Audit log.
const compact = (value) => (value === null || value === undefined ? "" : JSON.stringify(value));
/**
 * Builds the query from the filter form, then replaces the whole table with the answer.
 */
async function loadAudit() {
  const query = new URLSearchParams();
  for (const [name, value] of new FormData($("audit-filter"))) {
    // A blank field is left out, so it does not narrow the search.
    if (!value.trim()) continue;
    // Adds seconds and a UTC mark: "10:30" at the end of a value becomes "10:30:00Z", so times
    // typed here are UTC and not the browser's own zone.
    query.set(name, name === "from" || name === "to" ? value + ":00Z" : value.trim());
  }
  const entries = await call("/audit?" + query);
  if (entries.length === 0) {
    const none = row(["No changes match."]);
    // Spans the seven cells that an ordinary entry's row has below; change both together.
    none.firstChild.colSpan = 7;
    none.firstChild.className = "muted";
    $("audit").replaceChildren(none);
    return;
  }
  $("audit").replaceChildren(...entries.map((e) => {
    const tr = row([time(e.atUtc), e.actor, e.address, element("code", e.action), element("code", e.record), compact(e.before), compact(e.after)]);
    // Cells 5 and 6 are the JSON before and after the change.
    tr.children[5].className = tr.children[6].className = "params";
    tr.dataset.action = e.action;
    return tr;
  }));
}
// Without preventDefault the browser would submit the form itself and leave the page.
$("audit-filter").addEventListener("submit", (event) => { event.preventDefault(); loadAudit().catch(problem); });
loaders.audit = loadAudit;

// Operators (admins only).
async function loadOperators() {
  // Each successful change calls this again, so the rows show what the server holds rather than
  // what was clicked.
  const operators = await call("/operators");
  $("operators").replaceChildren(...operators.map((o) => {
    const role = element("select");
    role.setAttribute("aria-label", "Role of " + o.name);
    for (const name of Object.keys(roleRank)) { const option = element("option", name); option.value = name; role.append(option); }
    role.value = o.role;
    // The select already shows the new choice when the request goes out, so a refusal puts the old
    // role back before the error is shown.
    role.addEventListener("change", () => call(`/operators/${encodeURIComponent(o.name)}`, { method: "PUT", json: { role: role.value } })
      .then(loadOperators).catch((error) => { role.value = o.role; problem(error); }));
    const remove = element("button", "Remove", "secondary");
    remove.addEventListener("click", () => {
      if (!confirm(`Remove the operator ${o.name}? Their sessions end now.`)) return;
      call(`/operators/${encodeURIComponent(o.name)}`, { method: "DELETE" }).then(loadOperators).catch(problem);
    });
    const tr = row([o.name, role, time(o.createdAtUtc), o.createdBy, o.lockedUntilUtc ? time(o.lockedUntilUtc) : "", remove]);
    tr.dataset.operator = o.name;
    return tr;
  }));
}
$("operator-form").addEventListener("submit", (event) => {
  event.preventDefault();
  // The form's field names become the JSON keys, so they must stay name, role and password, as the
  // server's add route reads them.
  const json = Object.fromEntries(new FormData(event.target));
  // The form is cleared only when an operator came back; otherwise the typed values stay for
  // another try.
  sending(event.target, report("operator-result", call("/operators", { method: "POST", json }), (made) => `Added ${made.name} (${made.role}).`))
    .then((made) => { if (made) { event.target.reset(); loadOperators().catch(problem); } });
});
loaders.operators = loadOperators;

// Moderation, at the foot of a player's panel.
async function moderate(panel, userId, detail) {
  const state = await call(`/players/${encodeURIComponent(userId)}/moderation`);
  // Property values arrive as JSON text, so a stored "\"Ann\"" has to be parsed to give Ann;
  // without a name the id stands alone.
  const name = detail.properties.name ? JSON.parse(detail.properties.name) : "";
  const player = name ? `${name} (${userId})` : userId;
  const box = element("div", undefined, "moderation");
  box.id = "moderation";
  box.append(element("h4", "Moderation"));
  const result = element("p", "", "result");
  result.id = "moderation-result";
  result.setAttribute("role", "status");
  // Shared course of the ban and score buttons. The request has already started when this runs,
  // since the caller passes its promise. Success writes done's text and reloads the player, so the
  // panel shows the new state; failure enables the button again for a retry.
  const act = (button, promise, done) => {
    button.disabled = true;
    result.className = "result";
    result.textContent = "…";
    return promise.then((value) => { result.textContent = done(value); return loadPlayer(userId); })
      .catch((error) => { button.disabled = false; result.className = "result error"; result.textContent = error.message; });
  };

  const ban = element("div", undefined, "row needs-live-ops");
  // Offers one action or the other by the current state, so a banned player has no ban form and an
  // unbanned one no lift button.
  if (state.ban) {
    ban.append(element("p", `Banned ${time(state.ban.atUtc)} by ${state.ban.by}${state.ban.reason ? ": " + state.ban.reason : ""}`, "tag warn"));
    const lift = element("button", "Lift the ban", "secondary");
    lift.id = "unban";
    lift.addEventListener("click", () => act(lift, call(`/players/${encodeURIComponent(userId)}/ban`, { method: "DELETE" }), () => "Ban lifted."));
    ban.append(lift);
  } else {
    const label = element("label", "Ban reason");
    const reason = element("input");
    reason.id = "ban-reason";
    reason.maxLength = 256;
    reason.placeholder = "cheating";
    label.append(reason);
    const button = element("button", "Ban player");
    button.id = "ban";
    button.addEventListener("click", () => act(button, call(`/players/${encodeURIComponent(userId)}/ban`, { method: "POST", json: { reason: reason.value } }),
      () => "Banned: the next login is refused."));
    ban.append(label, button);
  }
  box.append(ban);

  const scores = element("ul", undefined, "ranks");
  scores.id = "player-scores";
  for (const s of state.scores) {
    const item = element("li", `${s.board}: ${s.score} `);
    const remove = element("button", "Remove", "secondary needs-live-ops");
    // Removes this board's score only; the board is encoded because it travels in the query
    // string.
    remove.addEventListener("click", () => act(remove,
      call(`/players/${encodeURIComponent(userId)}/scores?board=${encodeURIComponent(s.board)}`, { method: "DELETE" }), (r) => `Removed ${r.removed} score.`));
    item.append(remove);
    scores.append(item);
  }
  box.append(element("h4", "Scores"), state.scores.length ? scores : element("p", "No scores sent.", "muted"));

  const rights = element("div", undefined, "row");
  const exported = element("a", "Export as JSON", "button secondary");
  exported.id = "export";
  // A plain link, so the browser makes the request and saves the answer under the download name.
  exported.href = `${api}/players/${encodeURIComponent(userId)}/export`;
  exported.download = `player-${userId}.json`;
  const remove = element("button", "Delete player", "danger");
  remove.id = "delete-player";
  // Does not go through act, which would reload a player that no longer exists. The panel is
  // replaced by a message and the list of players is read again.
  remove.addEventListener("click", () => {
    if (!confirm(`Delete player ${player} and everything stored about them: events, properties, scores, mail states and sessions? This cannot be undone.`)) return;
    remove.disabled = true;
    // The id is sent twice, in the path and as the body's "confirm".
    call(`/players/${encodeURIComponent(userId)}`, { method: "DELETE", json: { confirm: userId } })
      .then(() => { panel.replaceChildren(element("p", `Player ${player} deleted.`, "result")); return loadPlayers(); })
      .catch((error) => { remove.disabled = false; result.className = "result error"; result.textContent = error.message; });
  });
  // Below admin the two controls are never attached to the page, and a note takes their place.
  if (roleRank[me.role] >= roleRank.admin) rights.append(exported, remove);
  else rights.append(element("p", "An admin exports and deletes players.", "muted"));
  box.append(element("h4", "Player's data"), rights, result);
  panel.append(box);
}

// Runs as soon as the script loads; a failure is shown through problem and leaves the viewer
// default in place.
loadMe().catch(problem);

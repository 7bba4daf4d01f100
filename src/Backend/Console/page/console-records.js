// Corrections of live-ops records (gift codes, sent mails, ranked events and seasons) and the maintenance switch
// with its expected end and testers. Uses the helpers of console.js; every text is set as text.
"use strict";

/**
 * Fills a datetime-local input, which takes no zone: the UTC time is cut to the minute, so
 * 2030-05-01T14:30:45Z becomes 2030-05-01T14:30. The seconds are lost when the form is saved
 * again.
 */
const localTime = (iso) => (iso ? new Date(iso).toISOString().slice(0, 16) : "");
/**
 * Reads the typed time as UTC by adding seconds and zone. A blank field gives undefined, which
 * JSON.stringify leaves out, so the request then carries no such key.
 */
const utcOf = (local) => (local ? local + ":00Z" : undefined);

// An edit form in a modal dialog; the server's refusal shows in it and keeps it open.
function editRecord(title, fields, save, done) {
  const dialog = element("dialog", undefined, "editor");
  const form = element("form", undefined, "grid");
  dialog.append(element("h3", title), form);
  for (const field of fields) {
    const label = element("label", field.label);
    const input = element(field.type === "textarea" ? "textarea" : "input");
    input.name = field.name;
    if (field.type !== "textarea") input.type = field.type || "text";
    if (field.min !== undefined) input.min = field.min;
    // ?? keeps a 0, such as gift type 0, and turns only null or undefined into an empty field.
    input.value = field.value ?? "";
    label.append(input);
    form.append(label);
  }
  const result = element("span", "", "result");
  // report finds this line by its id, so one editor at a time may be in the page; removing the
  // dialog on close frees the id.
  result.id = "editor-result";
  result.setAttribute("role", "status");
  const save_ = element("button", "Save");
  save_.type = "submit";
  save_.id = "editor-save";
  const cancel = element("button", "Cancel", "secondary");
  // A button in a form submits by default; without this type Cancel would save.
  cancel.type = "button";
  cancel.addEventListener("click", () => dialog.close());
  const actions = element("div", undefined, "actions");
  actions.append(save_, cancel, result);
  form.append(actions);
  form.addEventListener("submit", (event) => {
    event.preventDefault();
    const values = Object.fromEntries(fields.map((f) => [f.name, form.elements[f.name].value]));
    // report turns a refusal into undefined, so the dialog closes and the list reloads only when
    // save resolves to a truthy value.
    sending(form, report("editor-result", save(values), () => "Saved."))
      .then((saved) => { if (saved) { dialog.close(); done(); } });
  });
  dialog.addEventListener("close", () => dialog.remove());
  document.body.append(dialog);
  dialog.showModal();
}

// Edit, disable or enable, and remove buttons for one record; a refusal shows above the sections.
function recordActions(path, name, record, fields, toJson, reload) {
  const box = element("span", undefined, "record-actions needs-live-ops");
  const edit = element("button", "Edit", "secondary");
  edit.addEventListener("click", () =>
    editRecord("Edit " + name, fields, (values) => call(path, { method: "PUT", json: toJson(values) }), () => reload().catch(problem)));
  const toggle = element("button", record.disabled ? "Enable" : "Disable", "secondary");
  const remove = element("button", "Remove", "secondary");
  // Success needs no re-enabling, because the reload builds new buttons; a failure gives the
  // button back for another try.
  const change = async (button, options) => {
    button.disabled = true;
    try { await call(path, options); await reload(); } catch (error) { button.disabled = false; problem(error); }
  };
  // Sends the wanted state alone, taken from the record as last loaded; the edit form uses the
  // same PUT without sending disabled.
  toggle.addEventListener("click", () => change(toggle, { method: "PUT", json: { disabled: !record.disabled } }));
  remove.addEventListener("click", () => { if (confirm(`Remove ${name}? Players no longer see it.`)) change(remove, { method: "DELETE" }); });
  box.append(edit, toggle, remove);
  return box;
}

/**
 * The quota field's minimum follows the redemptions: 0 used gives 1, 12 used gives 12. Inputs
 * yield strings, so the two numbers are converted before sending.
 */
function giftCodeActions(c) {
  return recordActions(`/giftcodes/${encodeURIComponent(c.code)}`, "gift code " + c.code, c, [
    { name: "gift", label: "Gift (fixed once redeemed)", value: c.gift },
    { name: "giftType", label: "Gift type", type: "number", min: 0, value: c.giftType },
    { name: "quota", label: `Quota (at least ${Math.max(1, c.redemptions)})`, type: "number", min: Math.max(1, c.redemptions), value: c.quota },
    { name: "expiresAtUtc", label: "Expires (UTC)", type: "datetime-local", value: localTime(c.expiresAtUtc) },
  ], (v) => ({ gift: v.gift, giftType: Number(v.giftType), quota: Number(v.quota), expiresAtUtc: utcOf(v.expiresAtUtc) }), loadGiftCodes);
}

/**
 * The link field starts blank instead of showing a stored link, and a blank one is left out of the
 * request, so saving other fields sends no empty link.
 */
function mailActions(m) {
  return recordActions(`/mails/${encodeURIComponent(m.id)}`, `mail “${m.title}”`, m, [
    { name: "title", label: "Title", value: m.title },
    { name: "body", label: "Body", type: "textarea", value: m.body },
    { name: "reward", label: "Reward (fixed once used)", value: m.reward },
    { name: "link", label: "Link (fixed once used)", value: "" },
  ], (v) => ({ title: v.title, body: v.body, reward: v.reward, ...(v.link ? { link: v.link } : {}) }), loadMails);
}

/**
 * kind is "event" or "season" and also forms the path, as in /events/ or /seasons/; a new kind
 * needs a route with that plural.
 */
function rankedActions(kind, e) {
  return recordActions(`/${kind}s/${encodeURIComponent(e.id)}`, `${kind} ${e.id}`, e, [
    { name: "startUtc", label: "Starts (UTC; fixed once scores arrived)", type: "datetime-local", value: localTime(e.startUtc) },
    { name: "endUtc", label: "Ends (UTC)", type: "datetime-local", value: localTime(e.endUtc) },
    { name: "endClaimUtc", label: "Claims close (UTC)", type: "datetime-local", value: localTime(e.endClaimUtc) },
  ], (v) => ({ startUtc: utcOf(v.startUtc), endUtc: utcOf(v.endUtc), endClaimUtc: utcOf(v.endClaimUtc) }), loadBoards);
}

// Maintenance: message, expected end and testers.
async function loadMaintenance() {
  const state = await call("/maintenance");
  const on = Boolean(state.message);
  $("maintenance-state").textContent = on ? `on — players read “${state.playerMessage}”` : "off";
  $("maintenance-testers-now").textContent = on && state.testers.length ? "Playing through it: " + state.testers.join(", ") : "";
  $("maintenance-flag").hidden = !on;
}
function changeMaintenance(options, done) {
  // The state reloads after a refusal too, since report resolves either way.
  sending($("maintenance-form"), report("maintenance-result", call("/maintenance", options), () => done))
    .then(() => loadMaintenance().catch(problem));
}
$("maintenance-form").addEventListener("submit", (event) => {
  event.preventDefault();
  // Accepts spaces, line breaks and commas: "a, b c" gives a, b and c. Empty text splits into one
  // empty piece, which the filter drops.
  const testers = $("maintenance-testers").value.split(/[\s,]+/).filter((t) => t.length > 0);
  changeMaintenance({ method: "POST", json: { message: $("maintenance-message").value, endsAtUtc: utcOf($("maintenance-ends").value), testers } }, "Turned on.");
});
$("maintenance-off").addEventListener("click", () => changeMaintenance({ method: "DELETE" }, "Turned off."));
loaders.maintenance = loadMaintenance;
